/*
 * Steps a world holding the CollectAll template and reads its "Left" label before and after some
 * targets are destroyed, in both languages. It also checks that the other goal templates carry no
 * GoalProgress.
 */
using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot.Tests.Level;

/// <summary>A level to be cleared shows what is left of it, and keeps the count up to date.</summary>
public class GoalProgressTests
{
    [Theory]
    [InlineData("eng", "COINS: 2   ENEMIES: 1", "COINS: 1   ENEMIES: 0")]
    [InlineData("rus", "МОНЕТЫ: 2   ВРАГИ: 1", "МОНЕТЫ: 1   ВРАГИ: 0")]
    public void TheCountFollowsWhatIsLeft(string lang, string first, string after)
    {
        using var world = new World();
        world.RethrowCallbackErrors = true;
        // Stored before the goal is created, so the first text read is already in the chosen
        // language.
        world.Prefs.SetString(PrefKeys.Lang, lang);
        var goal = world.Instantiate(LevelTemplates.CollectAll);
        var coins = new[] { Tagged("coin"), Tagged("coin") };
        var enemy = Tagged("enemy");
        // A shot in flight is no enemy to hunt for.
        world.Instantiate(EnemiesTemplates.EnemyBullet, new Vector3(5, 5, 0), Quaternion.Identity, null);
        world.StepFixed(1);
        var label = goal.transform.Find("Left")!.gameObject.GetComponent<Text>()!;
        Assert.Equal(first, label.text);

        Component.Destroy(coins[0]);
        Component.Destroy(enemy);
        // One coin and the enemy are gone, so 2 and 1 become 1 and 0; a count of zero is still
        // printed.
        world.StepFixed(2);
        Assert.Equal(after, label.text);
    }

    /// <summary>
    /// These objects carry a tag and no behaviour, so being counted can't depend on one.
    /// </summary>
    private static GameObject Tagged(string tag) => new(tag) { tag = tag };

    [Fact]
    public void OnlyALevelToBeClearedShowsTheCount()
    {
        using var world = new World();
        // Passing true takes in inactive children, so a hidden counter would fail the test as
        // well.
        foreach (var t in new[] { LevelTemplates.Exit, LevelTemplates.TimeScript, LevelTemplates.TimeLeftLevel })
            Assert.Empty(world.Instantiate(t).GetComponentsInChildren<GoalProgress>(true));
    }
}
