namespace Hopshot.Engine;

// Scene loading: at once (at the end of this frame) or in the background over a few frames.
public sealed partial class World
{
    private int _requestedScene = -1;
    private AsyncOperation? _asyncLoad;

    public Scene ActiveScene { get; private set; } = new(-1, "");

    /// <summary>Raised after a scene has been built (the host uses it to reset per-scene drawing state).</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised with the scene's number right before it is built (a run recorder starts its run here).</summary>
    public event Action<int>? SceneLoading;

    public void LoadScene(int index)
    {
        CheckScene(index);
        _requestedScene = index;
    }

    public AsyncOperation LoadSceneAsync(int index)
    {
        CheckScene(index);
        _asyncLoad = new AsyncOperation { SceneIndex = index, FramesLeft = 3 };
        return _asyncLoad;
    }

    private void CheckScene(int index)
    {
        if (index < 0 || index >= Scenes.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"scene {index} is not in the build (0..{Scenes.Count - 1})");
    }

    /// <summary>Builds a scene now, replacing the current one (used at start-up and by tests).</summary>
    public void LoadSceneNow(int index)
    {
        using var scope = Enter();
        CheckScene(index);
        UnloadScene();
        BuildScene(index);
    }

    private void ProcessSceneLoad()
    {
        if (_asyncLoad != null)
        {
            var op = _asyncLoad;
            if (op.FramesLeft > 0) op.FramesLeft--;
            op.progress = op.FramesLeft > 0 ? 0.9f * (1f - op.FramesLeft / 3f) : 0.9f;
            if (op.FramesLeft == 0 && op.allowSceneActivation && _requestedScene < 0)
            {
                _asyncLoad = null;
                UnloadScene();
                BuildScene(op.SceneIndex);
                op.progress = 1f;
                op.isDone = true;
                return;
            }
        }
        if (_requestedScene >= 0)
        {
            int n = _requestedScene;
            _requestedScene = -1;
            _asyncLoad = null;
            UnloadScene();
            BuildScene(n);
        }
    }

    private void UnloadScene()
    {
        foreach (var go in _objects.ToArray())
        {
            if (!go._registered || go.transform.parent != null || go._dontDestroyOnLoad) continue;
            Destroy(go);
        }
        ProcessDestroys();
        _delayedDestroy.RemoveAll(static d => !d.Obj._registered);
        Physics.ClearContacts();
    }

    private void BuildScene(int index)
    {
        SceneLoading?.Invoke(index);
        ActiveScene = new Scene(index, Scenes.NameOf(index));
        BeginBatch();
        try { Scenes.BuildOf(index)(); }
        catch (Exception e)
        {
            CallbackErrors.Add(e);
            Log.Error($"scene {index} failed to build: {e}");
            if (RethrowCallbackErrors) throw;
        }
        finally { EndBatch(); }
        SceneLoaded?.Invoke(ActiveScene);
    }
}
