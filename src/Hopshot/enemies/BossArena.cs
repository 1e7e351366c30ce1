using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// The rules of a boss's arena: its spawners call adds in only while the boss is on screen, and
/// stop for good when it falls, when the gate to the way on slides open. Spawners left running
/// from the level's start would pile adds up before the fight, and the stream would outlive the
/// boss, so the level could never be cleared of its enemies.
/// </summary>
public sealed class BossArena : Behaviour
{
    /// <summary>The boss of the fight.</summary>
    public Boss? Boss;
    /// <summary>Spawners that call the boss's adds; either may be left out.</summary>
    public Spawner? Spawner;
    public RandomSpawner? RandomSpawner;
    /// <summary>A gate that opens when the boss has fallen, and where it goes.</summary>
    public GameObject? Gate;
    public Vector2 GateOpen;
    /// <summary>Units per second the gate slides.</summary>
    public float speed = 4f;
    /// <summary>The boss has fallen.</summary>
    public bool Won;

    protected override void Update()
    {
        if (!Won && (Boss == null || Boss.gameObject.IsDestroyed)) Won = true;
        // Being on screen is what wakes the boss: the adds come with it and wait while it waits.
        Call(!Won && Boss!.Rend is { isVisible: true });
        if (Won && Gate != null && !Gate.IsDestroyed)
            Gate.transform.MoveTowards(new Vector3(GateOpen, Gate.transform.position.Z), speed * Time.deltaTime);
    }

    private void Call(bool on)
    {
        if (Spawner != null) Spawner.enabled = on;
        if (RandomSpawner != null) RandomSpawner.enabled = on;
    }
}
