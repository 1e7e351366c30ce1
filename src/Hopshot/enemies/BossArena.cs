using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// The rules of a boss's arena: its spawners call adds in only while the boss is on screen, and
/// stop for good when it falls. Spawners left running from the level's start would pile adds up
/// before the fight, and the stream would outlive the boss, so the level could never be cleared
/// of its enemies.
/// </summary>
public sealed class BossArena : Behaviour
{
    /// <summary>The boss of the fight.</summary>
    public Boss? Boss;
    /// <summary>Spawners that call the boss's adds; either may be left out.</summary>
    public Spawner? Spawner;
    public RandomSpawner? RandomSpawner;
    /// <summary>The boss has fallen.</summary>
    public bool Won;

    protected override void Update()
    {
        if (!Won && (Boss == null || Boss.gameObject.IsDestroyed)) Won = true;
        // Being on screen is what wakes the boss: the adds come with it and wait while it waits.
        Call(!Won && Boss!.Rend is { isVisible: true });
    }

    private void Call(bool on)
    {
        if (Spawner != null) Spawner.enabled = on;
        if (RandomSpawner != null) RandomSpawner.enabled = on;
    }
}
