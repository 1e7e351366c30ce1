using System.Runtime.CompilerServices;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// Gives the platform services a main-thread heartbeat: answers posted now are delivered in a later
/// frame, the way a networked service calls back, and services that watch the clock (advert cards,
/// loading placements) get a tick every frame whatever the time scale. One per world, run by a
/// behaviour on an object that survives scene loads.
/// </summary>
public sealed class ServiceLoop
{
    public const string RunnerName = "Platform Services";

    private static readonly ConditionalWeakTable<World, ServiceLoop> Loops = new();

    private readonly World _world;
    private readonly List<(int Frame, Action Answer)> _pending = new();
    private readonly List<Action> _tickers = new();
    private ServiceRunner? _runner;

    private ServiceLoop(World world) => _world = world;

    public static ServiceLoop Of(World world) => Loops.GetValue(world, static w => new ServiceLoop(w));

    public World World => _world;

    /// <summary>Answers waiting for a later frame.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Runs <paramref name="answer"/> on the main thread in a later frame, never inside this call.</summary>
    public void Post(Action answer)
    {
        _pending.Add((_world.Time.frameCount, answer));
        EnsureRunner();
    }

    /// <summary>Calls <paramref name="tick"/> once every frame from now on.</summary>
    public void AddTicker(Action tick)
    {
        if (!_tickers.Contains(tick)) _tickers.Add(tick);
        EnsureRunner();
    }

    internal void Pump()
    {
        int frame = _world.Time.frameCount;
        // Answers posted during this frame (including by the answers below) wait for the next one.
        var due = new List<Action>();
        _pending.RemoveAll(p =>
        {
            if (p.Frame >= frame) return false;
            due.Add(p.Answer);
            return true;
        });
        foreach (var answer in due) Run(answer);
        for (int i = 0; i < _tickers.Count; i++) Run(_tickers[i]);
    }

    private static void Run(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Error($"platform service handler failed: {e}"); }
    }

    private void EnsureRunner()
    {
        if (_runner != null && !_runner.gameObject.IsDestroyed && !_runner._removedByEngine) return;
        using var scope = _world.Enter();
        var go = new GameObject(RunnerName);
        _runner = go.AddComponent<ServiceRunner>();
        _runner.Loop = this;
        Component.DontDestroyOnLoad(go);
    }
}

/// <summary>Drives the world's <see cref="ServiceLoop"/> from the frame tick.</summary>
public sealed class ServiceRunner : Behaviour
{
    internal ServiceLoop? Loop;
    internal bool _removedByEngine;

    protected override void Update() => Loop?.Pump();

    protected override void OnDestroy()
    {
        _removedByEngine = true;
        // Whatever is still waiting is picked up by the next runner, made on the next post.
    }
}
