using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// A player level has no way to name what a mechanism works on, so the nearest one is meant: a
/// teleporter leads to the nearest destination, and a button slides the nearest gate up by two
/// cells while pressed and back onto its place while not. The same pairs are written into an
/// exported level file as its links.
/// </summary>
public static class MechanismLinks
{
    /// <summary>How far up a button's gate slides: two cells, a passage the hero fits through.</summary>
    public static readonly Vector2 GateLift = new(0, 2 * MoveCursor.Cell);

    public static readonly (string From, string To)[] Kinds =
    {
        (MechanismsTemplates.Teleport.Name, MechanismsTemplates.TeleportEnd.Name),
        (MechanismsTemplates.Button.Name, MechanismsTemplates.Gate.Name),
    };

    /// <summary>For each item of a linking kind, the index of the nearest item of what it links to (the first of equals).</summary>
    public static List<(int From, int To)> Pairs(IReadOnlyList<ItemLoad> items)
    {
        var pairs = new List<(int, int)>();
        for (int i = 0; i < items.Count; i++)
        {
            var from = NameOf(items[i].ItemNumber);
            foreach (var (kind, target) in Kinds)
            {
                if (from != kind) continue;
                int best = -1;
                float bestDistance = float.MaxValue;
                for (int j = 0; j < items.Count; j++)
                {
                    if (NameOf(items[j].ItemNumber) != target) continue;
                    float d = Vector3.DistanceSquared(items[i].ItemPosition, items[j].ItemPosition);
                    if (d < bestDistance) { bestDistance = d; best = j; }
                }
                if (best >= 0) pairs.Add((i, best));
            }
        }
        return pairs;
    }

    private static string? NameOf(int number) => EditorPalette.InRange(number) ? EditorPalette.CreateObjects[number].Name : null;

    /// <summary>Links the built objects of a level (index for index with its items).</summary>
    public static void Link(IReadOnlyList<ItemLoad> items, IReadOnlyList<GameObject?> built)
    {
        foreach (var (from, to) in Pairs(items))
        {
            var a = built[from];
            var b = built[to];
            if (a == null || b == null) continue;
            if (a.GetComponent<Teleport>() is { } teleport) teleport.TeleportEnd = b;
            if (a.GetComponent<ButtonBlock>() is { } button) SlideGate(button, b);
        }
    }

    public static void SlideGate(ButtonBlock button, GameObject gate)
    {
        var at = new Vector2(gate.transform.position.X, gate.transform.position.Y);
        button.MODE = 0;
        button.MovingBlock = gate;
        button.target2 = at;
        button.target1 = at + GateLift;
    }
}
