using System.Runtime.CompilerServices;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// Records every campaign level as it is played, so a finished level's score can travel with the
/// run that earned it and a leaderboard server can replay it. It sits between the player's devices
/// and the world: when a campaign scene is about to be built it starts a run that a fresh world
/// reproduces (a new seed from the game's own random source, the settings of the player's profile,
/// clocks starting afresh), then keeps every frame's input until the next scene. While another
/// input source drives the world (a replay, a --record session) it records nothing and changes nothing.
/// </summary>
public sealed class CampaignRunRecorder : IInputSource
{
    private static readonly ConditionalWeakTable<World, CampaignRunRecorder> Recorders = new();

    private readonly World _world;
    private readonly IInputSource _devices;
    private InputRecording? _run;

    private CampaignRunRecorder(World world, IInputSource devices)
    {
        _world = world;
        _devices = devices;
        world.SceneLoading += Begin;
    }

    /// <summary>Puts a recorder around <paramref name="devices"/>; the caller makes it the world's input source.</summary>
    public static CampaignRunRecorder Install(World world, IInputSource devices)
    {
        var recorder = new CampaignRunRecorder(world, devices);
        Recorders.AddOrUpdate(world, recorder);
        return recorder;
    }

    /// <summary>The world's recorder, or null when its host records nothing (tests, headless tools).</summary>
    public static CampaignRunRecorder? Of(World world) => Recorders.TryGetValue(world, out var r) ? r : null;

    /// <summary>The run of the campaign level being played, so far; null outside the campaign.</summary>
    public InputRecording? Current => _run;

    /// <summary>A copy of the run so far, as the text a server replays; null outside the campaign.</summary>
    public string? Snapshot() => _run?.Save();

    public void Fill(InputState state, int frame)
    {
        _devices.Fill(state, frame);
        _run?.Frames.Add(RecordedFrame.Capture(state, _world.Time.unscaledDeltaTime));
    }

    private void Begin(int scene)
    {
        _run = null;
        if (GameVersion.LevelOfScene(scene) == 0 || !ReferenceEquals(_world.Input.Source, this)) return;
        var random = _world.Random;
        ulong seed = ((ulong)random.NextUInt() << 32) | random.NextUInt();
        random.Reseed(seed);
        _world.RestartClocks();
        var run = new InputRecording { Seed = seed, Scene = scene };
        var prefs = _world.Prefs;
        foreach (var key in prefs.Keys.OrderBy(k => k, StringComparer.Ordinal))
        {
            // Whole-number settings are what the game plays by (difficulty, upgrades, tips seen);
            // a key whose reading depends on the default is not a whole number.
            int value = prefs.GetInt(key, 0);
            if (value == prefs.GetInt(key, 1)) run.Prefs.Add((key, value));
        }
        _run = run;
    }
}
