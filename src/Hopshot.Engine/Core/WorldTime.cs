namespace Hopshot.Engine;

/// <summary>The clocks of one world.</summary>
public sealed class WorldTime
{
    /// <summary>Fixed physics step in seconds.</summary>
    public float fixedDeltaTime = 0.02f;
    /// <summary>Longest frame the world will simulate; longer frames are clamped so physics stays sane.</summary>
    public float maximumDeltaTime = 0.1f;
    public float timeScale = 1f;
    public int targetFrameRate = -1;

    public float deltaTime { get; internal set; }
    public float unscaledDeltaTime { get; internal set; }
    /// <summary>Scaled game time at the start of this frame (the fixed time inside a physics tick).</summary>
    public float time => inFixedTimeStep ? (float)FixedTimeD : (float)TimeD;
    public float fixedTime => (float)FixedTimeD;
    public float unscaledTime => (float)RealTimeD;
    public float realtimeSinceStartup => (float)RealTimeD;
    public int frameCount { get; internal set; }
    public bool inFixedTimeStep { get; internal set; }

    internal double TimeD, FixedTimeD, RealTimeD, Accumulator;

    /// <summary>
    /// Where a game-time wait started now counts from. Inside a physics step game time reads as the
    /// step's start, but anything the step starts can only be seen from its end on, so a wait started
    /// there would otherwise end one step early.
    /// </summary>
    internal double WaitOrigin => inFixedTimeStep ? FixedTimeD + fixedDeltaTime : TimeD;

    /// <summary>Whether game time has reached a moment found from <see cref="WaitOrigin"/>.</summary>
    internal bool GameTimeReached(double moment) => TimeD >= moment - TimeSlack;

    /// <summary>Adding float steps drifts by far less than this; a real step is thousands of times longer.</summary>
    private const double TimeSlack = 1e-6;

    /// <summary>
    /// Drops the part of a physics step left over from earlier frames, so the next fixed steps fall
    /// where they would in a world that has just started (what a recorded run's replay starts from).
    /// </summary>
    public void RestartFixedSteps() => Accumulator = 0;
}

/// <summary>Facade over the current world's clocks.</summary>
public static class Time
{
    private static WorldTime T => World.Current.Time;
    public static float deltaTime => T.deltaTime;
    public static float unscaledDeltaTime => T.unscaledDeltaTime;
    public static float fixedDeltaTime { get => T.fixedDeltaTime; set => T.fixedDeltaTime = value; }
    public static float timeScale { get => T.timeScale; set => T.timeScale = value < 0 ? 0 : value; }
    public static float time => T.time;
    public static float fixedTime => T.fixedTime;
    public static float unscaledTime => T.unscaledTime;
    public static float realtimeSinceStartup => T.realtimeSinceStartup;
    public static int frameCount => T.frameCount;
}

/// <summary>Facade over application-wide requests (frame rate).</summary>
public static class Application
{
    public static int targetFrameRate { get => World.Current.Time.targetFrameRate; set => World.Current.Time.targetFrameRate = value; }
}
