/*
 * Turns trigger and collision callbacks into lines such as "12 floor C+ box 2", where T or C tells
 * trigger from collision, the signs +, = and - stand for enter, stay and exit, and a collision
 * enter ends with its contact count.
 */
using Hopshot.Engine;

namespace Hopshot.Engine.Tests.Physics;

/// <summary>Writes every trigger and contact callback its object gets into a shared log, with the frame.</summary>
internal sealed class ContactLog : Behaviour
{
    /// <summary>
    /// Must be assigned before the first callback arrives, since it starts as null. Giving several
    /// objects the same list keeps their callbacks in the order they happened.
    /// </summary>
    public List<string> Log = null!;
    private string At => $"{Time.frameCount} {name}";
    protected internal override void OnTriggerEnter2D(Collider2D other) => Log.Add($"{At} T+ {other.name}");
    protected internal override void OnTriggerStay2D(Collider2D other) => Log.Add($"{At} T= {other.name}");
    protected internal override void OnTriggerExit2D(Collider2D other) => Log.Add($"{At} T- {other.name}");
    protected internal override void OnCollisionEnter2D(Collision2D c) => Log.Add($"{At} C+ {c.collider.name} {c.contactCount}");
    protected internal override void OnCollisionStay2D(Collision2D c) => Log.Add($"{At} C= {c.collider.name}");
    protected internal override void OnCollisionExit2D(Collision2D c) => Log.Add($"{At} C- {c.collider.name}");
}
