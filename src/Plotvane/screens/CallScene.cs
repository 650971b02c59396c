using System.Collections;
using Myra.Graphics2D.UI;
using Plotvane.Engine;
using Plotvane.UI;

namespace Plotvane.Screens;

/// <summary>
/// The one way a screen switches to another: shows the loading window, turns the screen to the shape the
/// target needs, starts the engine's scene load and moves the progress bar while it runs. The loading window
/// is never hidden here: it goes with the old scene when the new one takes over.
/// <para>
/// The same component in the new scene carries the overlay that covers the screen while its content is built;
/// the screen's controller hides it with <see cref="SceneReady"/> (the help screen with <see cref="StageReady"/>).
/// </para>
/// </summary>
public sealed class CallScene : Behaviour
{
    /// <summary>The window shown while a switch runs.</summary>
    public Widget LoadingWindow = null!;

    /// <summary>The overlay that covers the screen until its content is ready.</summary>
    public Widget ItemsLoadingWindow = null!;

    /// <summary>The loading window's progress bar, from 0 to 1.</summary>
    public ProgressBar progressBar = null!;

    /// <summary>The orientation a switch by build index turns the screen to: the scene's own; landscape for an index no scene has.</summary>
    public static ScreenOrientation OrientationFor(int level) => AppScenes.OrientationOf(level);

    /// <summary>Whether a switch by name turns the screen to portrait; any other name keeps the orientation.</summary>
    public static bool IsPortraitScene(string scene_name) => AppScenes.IsPortrait(scene_name);

    public override void Awake()
    {
        // A layout that left the bar unset still has it inside the loading window.
        progressBar ??= FindProgressBar(LoadingWindow)!;
    }

    public void Load(int level)
    {
        LoadingWindow.SetActive(true);
        Screen.orientation = OrientationFor(level);
        StartCoroutine(startLoadingProgress(level, true));
    }

    public void Load(string scene_name)
    {
        LoadingWindow.SetActive(true);
        if (IsPortraitScene(scene_name)) Screen.orientation = ScreenOrientation.Portrait;
        StartCoroutine(startLoadingProgress(scene_name, true));
    }

    /// <summary>From the groups screen (1) to the presentation viewer (2), the one pair there is.</summary>
    public void LoadFromTo(int from, int to)
    {
        if (from == 1 && to == 2)
        {
            LoadingWindow.SetActive(true);
            Screen.orientation = ScreenOrientation.Portrait;
            StartCoroutine(startLoadingProgress(2, true));
            return;
        }
        // Showing the loading window with nothing to load would cover the screen for good.
        Logd.set(nameof(CallScene), $"no switch is defined from {from} to {to}");
    }

    public void LoadWithProgress(int level, bool isProggresExist)
    {
        LoadingWindow.SetActive(true);
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        StartCoroutine(startLoadingProgress(level, isProggresExist));
    }

    /// <summary>Shows or hides the preparation overlay.</summary>
    public void ItemsLoading(bool check) => ItemsLoadingWindow.SetActive(check);

    /// <summary>Hides the preparation overlay (the help screen's name for <see cref="SceneReady"/>).</summary>
    public void StageReady() => ItemsLoadingWindow.SetActive(false);

    /// <summary>Hides the preparation overlay.</summary>
    public void SceneReady() => ItemsLoadingWindow.SetActive(false);

    IEnumerator startLoadingProgress(int level, bool isProggressExist) =>
        Progress(() => SceneManager.LoadSceneAsync(level), "build index " + level, isProggressExist);

    IEnumerator startLoadingProgress(string scene_name, bool isProggressExist) =>
        Progress(() => SceneManager.LoadSceneAsync(scene_name), "\"" + scene_name + "\"", isProggressExist);

    IEnumerator Progress(Func<AsyncOperation> startLoad, string target, bool isProggressExist)
    {
        AsyncOperation operation;
        try
        {
            operation = startLoad();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            LoadFailed(target, e);
            yield break;
        }
        operation.completed += op =>
        {
            if (op.error != null) LoadFailed(target, op.error);
        };
        if (!isProggressExist) yield break;
        while (!operation.isDone)
        {
            progressBar.Value = operation.progress;
            yield return null;
        }
    }

    // The old screen stays, so it must stay usable: take the loading window away again.
    void LoadFailed(string target, Exception e)
    {
        Logd.set(nameof(CallScene), $"the scene {target} could not be loaded: {e.Message}");
        if (LoadingWindow != null) LoadingWindow.SetActive(false);
    }

    static ProgressBar? FindProgressBar(Widget? widget)
    {
        if (widget is ProgressBar bar) return bar;
        if (widget is Container container)
            foreach (var child in container.Widgets)
                if (FindProgressBar(child) is { } found) return found;
        return null;
    }
}
