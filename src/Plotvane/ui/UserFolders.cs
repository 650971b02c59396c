namespace Plotvane.UI;

/// <summary>
/// The folders of the user's home that a file chooser first proposes: "Pictures" for pictures, "Documents" for
/// documents, where the home has one, else the home itself. Never the application's data folder: what is saved
/// there is hidden from the user and goes when its group is deleted.
/// </summary>
public static class UserFolders
{
    public static string Pictures() => InHome(Environment.SpecialFolder.MyPictures, "Pictures");

    public static string Documents() => InHome(Environment.SpecialFolder.MyDocuments, "Documents");

    static string InHome(Environment.SpecialFolder special, string name)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // The desktop's own name for the folder (a German desktop's "Bilder"), then the usual English one.
        foreach (string folder in new[] { Environment.GetFolderPath(special), Path.Combine(home, name) })
            if (folder.Length > 0 && folder != home && Directory.Exists(folder)) return folder;
        return home;
    }
}
