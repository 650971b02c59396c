namespace Plotvane.Engine;

/// <summary>Scene switching for the current loop.</summary>
public static class SceneManager
{
    /// <summary>The table of scenes and their builders.</summary>
    public static SceneTable sceneTable => EngineLoop.Current.sceneTable;

    /// <summary>Frames a load takes before the scene is built (progress 0, 0.3, 0.6, then 0.9); the switch follows a frame later.</summary>
    public static int loadingFrames
    {
        get => EngineLoop.Current.loadingFrames;
        set => EngineLoop.Current.loadingFrames = Math.Max(0, value);
    }

    public static Scene GetActiveScene() => EngineLoop.Current.activeScene;

    /// <summary>Starts building the scene at <paramref name="sceneBuildIndex"/>; it replaces the whole current scene when done. Throws for an index not in the table.</summary>
    public static AsyncOperation LoadSceneAsync(int sceneBuildIndex) =>
        EngineLoop.Current.RequestLoad(EngineLoop.Current.sceneTable.Get(sceneBuildIndex), immediate: false);

    /// <summary>Starts building the scene named <paramref name="sceneName"/>. Throws for a name not in the table.</summary>
    public static AsyncOperation LoadSceneAsync(string sceneName) =>
        EngineLoop.Current.RequestLoad(EngineLoop.Current.sceneTable.Get(sceneName), immediate: false);

    /// <summary>Switches at the start of the next frame, without the loading frames.</summary>
    public static AsyncOperation LoadScene(int sceneBuildIndex) =>
        EngineLoop.Current.RequestLoad(EngineLoop.Current.sceneTable.Get(sceneBuildIndex), immediate: true);

    public static AsyncOperation LoadScene(string sceneName) =>
        EngineLoop.Current.RequestLoad(EngineLoop.Current.sceneTable.Get(sceneName), immediate: true);

    /// <summary>Raised at a switch with the old and the new scene, after the old one ended and before the new one's Start.</summary>
    public static event Action<Scene, Scene>? activeSceneChanged
    {
        add => EngineLoop.Current.activeSceneChanged += value;
        remove => EngineLoop.Current.activeSceneChanged -= value;
    }

    /// <summary>Raised when a new scene has been activated (its objects awake).</summary>
    public static event Action<Scene>? sceneLoaded
    {
        add => EngineLoop.Current.sceneLoaded += value;
        remove => EngineLoop.Current.sceneLoaded -= value;
    }

    /// <summary>Raised when a scene has ended.</summary>
    public static event Action<Scene>? sceneUnloaded
    {
        add => EngineLoop.Current.sceneUnloaded += value;
        remove => EngineLoop.Current.sceneUnloaded -= value;
    }
}
