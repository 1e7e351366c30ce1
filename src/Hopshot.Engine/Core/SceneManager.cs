namespace Hopshot.Engine;

/// <summary>The scenes of the build, by number; each is a function that builds its objects.</summary>
public sealed class SceneList
{
    private readonly List<(string Name, Action Build)> _scenes = new();

    public int Count => _scenes.Count;
    public void Add(string name, Action build) => _scenes.Add((name, build));
    public void Set(int index, string name, Action build) => _scenes[index] = (name, build);
    public string NameOf(int index) => _scenes[index].Name;
    internal Action BuildOf(int index) => _scenes[index].Build;
}

/// <summary>The scene currently shown.</summary>
public readonly record struct Scene(int buildIndex, string name);

/// <summary>A background scene load: progress climbs over a few frames, then the scene activates.</summary>
public sealed class AsyncOperation
{
    internal int FramesLeft;
    internal int SceneIndex;
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    /// <summary>While false the load stops at 0.9 and waits, as a loading screen may want.</summary>
    public bool allowSceneActivation { get; set; } = true;
}

/// <summary>Facade over the current world's scene loading.</summary>
public static class SceneManager
{
    public static int sceneCountInBuildSettings => World.Current.Scenes.Count;
    public static Scene GetActiveScene() => World.Current.ActiveScene;
    public static void LoadScene(int index) => World.Current.LoadScene(index);
    public static AsyncOperation LoadSceneAsync(int index) => World.Current.LoadSceneAsync(index);
}
