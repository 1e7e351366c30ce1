using Hopshot.Engine;

namespace Hopshot;

/// <summary>The gate that opens when the boss it guards is beaten: a gate of the usual look.</summary>
public static class BossGateTemplates
{
    public static readonly Template BossGate = new("BossGate", () =>
    {
        var go = HazardsTemplates.Block("BossGate", "Ground", "gate");
        go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        go.AddComponent<BossGate>();
        return go;
    });

    public static void AddTo(IDictionary<string, Template> catalog) => catalog[BossGate.Name] = BossGate;
}
