using Plotvane.Engine;

namespace Plotvane.UI;

/// <summary>
/// The phone's rule for the back key on the main page: it quits the application. On the desktop the window's
/// close button quits and no screen calls this, so it acts only where the platform is a phone.
/// </summary>
public static class BackPressed
{
    /// <summary>True on a phone; the desktop build never is one (tests may pretend).</summary>
    internal static bool onPhone;

    /// <summary>How the application quits (tests watch it instead).</summary>
    internal static Action quit = Application.Quit;

    public static void Call(string where)
    {
        if (!onPhone || !Input.GetKeyDown(KeyCode.Escape)) return;
        if (where == "mainpage") quit();
    }
}
