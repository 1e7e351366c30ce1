namespace Hopshot.Engine;

/// <summary>The callbacks a trace hears about.</summary>
internal enum TracedCall : byte
{
    FixedUpdate, Update, LateUpdate, Resume,
    TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit,
}

/// <summary>
/// Hears every tick, timed-sequence resume and contact callback the world makes to the game's code,
/// as it makes it. A test uses one to prove that a faster way of running a scene calls the same
/// things in the same order; nothing else should need it.
/// </summary>
internal interface ICallbackTrace
{
    void Called(Behaviour b, TracedCall call, Component? other);
}

public sealed partial class World
{
    /// <summary>Set by a test before stepping; null (the usual case) costs one check per callback.</summary>
    internal ICallbackTrace? Trace;
}
