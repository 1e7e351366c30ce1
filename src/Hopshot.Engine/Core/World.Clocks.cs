namespace Hopshot.Engine;

// Restarting the clocks: a long-running world made to tick exactly like one just created.
public sealed partial class World
{
    /// <summary>
    /// Raised after <see cref="RestartClocks"/> with how far the game clock and the real clock were
    /// moved back, for anything outside the engine that keeps times of its own.
    /// </summary>
    public event Action<double, double>? ClocksRestarted;

    /// <summary>
    /// Sets the game, physics and real clocks back to zero and drops the leftover part of a physics
    /// step, as in a world just made; timed sequences and delayed destructions already waiting are
    /// moved by the same amount, so they end when they would have. A recorded run starts here: its
    /// replay in a fresh world then sees the same clock readings, frame for frame, to the last bit.
    /// </summary>
    public void RestartClocks()
    {
        var t = Time;
        double game = t.TimeD, real = t.RealTimeD;
        t.TimeD = 0;
        t.FixedTimeD = 0;
        t.RealTimeD = 0;
        t.RestartFixedSteps();
        foreach (var c in Coroutines) c.MoveClocks(game, real);
        for (int i = 0; i < _delayedDestroy.Count; i++)
            _delayedDestroy[i] = (_delayedDestroy[i].Obj, _delayedDestroy[i].At - game);
        ClocksRestarted?.Invoke(game, real);
    }
}
