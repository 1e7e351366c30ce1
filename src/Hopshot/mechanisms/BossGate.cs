using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// A gate held shut by the one it guards: while <see cref="Guard"/> lives it does not move, and once
/// the guard is gone (a boss killed, say) it slides to <see cref="target1"/> and stays there. It
/// keeps the way to a boss level's door closed until the fight is won.
/// </summary>
public sealed class BossGate : Behaviour
{
    /// <summary>The object that keeps the gate shut; a gate guarding nothing opens at once.</summary>
    public GameObject? Guard;
    /// <summary>Where the gate goes when its guard is gone (x,y).</summary>
    public Vector2 target1;
    /// <summary>Units per second it slides open.</summary>
    public float speed = MechanismsTemplates.GateSpeed;

    /// <summary>Whether the guard is gone and the gate on its way open (or open).</summary>
    public bool Opening => Guard == null || Guard.IsDestroyed;

    protected override void FixedUpdate()
    {
        if (!Opening) return;
        var goal = new Vector3(target1, transform.position.Z);
        if (transform.position != goal) transform.MoveTowards(goal, speed * Time.deltaTime);
    }
}
