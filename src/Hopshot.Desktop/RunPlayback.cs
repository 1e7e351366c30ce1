using Hopshot.Engine;

namespace Hopshot.Desktop;

/// <summary>
/// Recording or replaying a run in the window: a recording wraps the player's devices and saves
/// every frame on exit; a replay feeds the recorded frames with their frame times, then hands the
/// controls back to the player.
/// </summary>
public sealed class RunPlayback
{
    private readonly World _world;
    private readonly IInputSource _devices;
    private readonly string? _recordTo;
    private readonly InputRecorder? _recorder;
    private readonly InputRecording? _replayRun;
    private readonly ReplayInput? _replay;
    private readonly ulong _seed;
    private bool _handedBack;

    public RunPlayback(World world, IInputSource devices, string? recordTo, InputRecording? replay, ulong seed, int scene)
    {
        _world = world;
        _devices = devices;
        _seed = seed;
        _recordTo = recordTo;
        if (recordTo != null)
        {
            _recorder = new InputRecorder(world, devices, seed, scene);
            world.Input.Source = _recorder;
        }
        if (replay != null)
        {
            _replayRun = replay;
            _replay = new ReplayInput(replay);
            world.Input.Source = _replay;
        }
    }

    /// <summary>Settings and seed exactly as the run had them, right before its scene loads.</summary>
    public void BeforeSceneLoads()
    {
        if (_recorder == null && _replay == null) return;
        _replayRun?.ApplyPrefs(_world);
        _world.Random.Reseed(_seed);
    }

    public float FrameTime(float live)
    {
        if (_replay == null || _handedBack) return live;
        if (!_replay.Finished) return _replay.NextDelta;
        _handedBack = true;
        _world.Input.Source = _devices;
        Log.Notice("the recorded run is over: the controls are yours");
        return live;
    }

    /// <summary>Saves the recording, if there is one; false when it could not be saved.</summary>
    public bool Finish()
    {
        if (_recorder == null || _recordTo == null) return true;
        try
        {
            RunMaker.Save(_recorder.Recording, _recordTo);
            Console.WriteLine(FormattableString.Invariant(
                $"recorded {_recorder.Recording.Frames.Count} frames ({_recorder.Recording.Duration:0.00} s) into {_recordTo}"));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cannot save the recorded run to {_recordTo}: {e.Message}");
            return false;
        }
    }
}
