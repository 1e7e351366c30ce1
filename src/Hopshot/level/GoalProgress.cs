using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>
/// Beside the corner label of a level that must be cleared: how many coins and enemies are still
/// out there, so the player is not hunting blind for the last one.
/// </summary>
public sealed class GoalProgress : Behaviour
{
    public Text? Label;

    private bool _english;
    private int _coins = -1, _enemies = -1;

    protected override void Start()
    {
        Label ??= GetComponent<Text>();
        _english = Game.GetLanguage() == Language.English;
        Refresh();
    }

    protected override void Update() => Refresh();

    public static string TextFor(int coins, int enemies, bool english)
        => english ? $"COINS: {coins}   ENEMIES: {enemies}" : $"МОНЕТЫ: {coins}   ВРАГИ: {enemies}";

    // The goal also waits for enemy shots in flight, but those are gone in a moment: the player
    // counts the enemies themselves.
    private static int Enemies(World world)
    {
        int n = 0;
        foreach (var go in world.Objects)
            if (go.activeInHierarchy && go.tag == EnemyRules.EnemyTag && go.layer != EnemiesTemplates.ProjectileLayer) n++;
        return n;
    }

    private void Refresh()
    {
        if (Label == null) return;
        var world = World.Current;
        int coins = world.CountWithTag("coin"), enemies = Enemies(world);
        if (coins == _coins && enemies == _enemies) return;
        _coins = coins;
        _enemies = enemies;
        Label.text = TextFor(coins, enemies, _english);
    }
}
