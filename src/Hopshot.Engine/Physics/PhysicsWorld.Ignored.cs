namespace Hopshot.Engine;

// Pairs told to pass through each other are kept by the two colliders' ids. A dispenser tells every
// harpoon it fires to pass through its own colliders, so without forgetting the pairs of colliders
// that are gone the table would grow with every shot for the whole level. Ids are never given out
// again, so a forgotten pair could never have matched anything still in the world.
public sealed partial class PhysicsWorld
{
    private static void NoteIgnored(Collider2D a, Collider2D b, bool ignore)
    {
        if (a == b) return; // a collider never touches itself: nothing to forget
        if (ignore)
        {
            a.IgnoredWith.Add(b);
            b.IgnoredWith.Add(a);
        }
        else
        {
            a.IgnoredWith.Remove(b);
            b.IgnoredWith.Remove(a);
        }
    }

    internal int IgnoredPairCount => _ignored.Count;

    /// <summary>A collider is destroyed: its pairs leave the table.</summary>
    internal void ForgetIgnored(Collider2D c)
    {
        var list = c.IgnoredWith;
        for (int i = 0; i < list.Count; i++)
        {
            var other = list[i];
            _ignored.Remove(PairKey(c.Id, other.Id));
            other.IgnoredWith.Remove(c);
        }
        list.Clear();
    }
}
