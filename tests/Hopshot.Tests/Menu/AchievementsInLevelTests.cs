using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot.Tests.Menu;

/// <summary>The keeper the menu made, carried into a campaign level and reported to from its end.</summary>
public class AchievementsInLevelTests
{
    [Fact]
    public void FinishingLevelOneAfterTheMenuCompletesItsAchievementsWithPopupsOverThePausedResults()
    {
        var run = InputRecording.Load(File.ReadAllText(Path.ChangeExtension(LevelScene.FileOf(1), ".run")), "level1.run");
        using var world = new World();
        GameScenes.Register(world);
        using (world.Enter()) PlayerPrefs.SetString(PrefKeys.Lang, "eng");
        world.LoadSceneNow(GameScenes.Menu);
        world.StepFixed(2);

        bool Results()
        {
            using var _ = world.Enter();
            return MainUI.Instance is { } ui && ui.Windows[MainUI.ResultsWindow] is { activeSelf: true };
        }
        ReplayInput.Run(world, run, Results);
        using var scope = world.Enter();
        Assert.True(Results());
        var keeper = GameObject.Find(Achievement.KeeperName)!.GetComponent<AchivementManager>()!;
        // Three stars on normal difficulty: the three-star count moves, the money earned counts in full.
        Assert.Equal(1, keeper.AchivementsCompleted[7].progress);
        Assert.Equal(Game.GetMoney(), keeper.AchivementsCompleted[9].progress);
        Assert.True(PlayerPrefs.HasKey(PrefKeys.AchivementsCompleted));

        // Whatever completed shows under the level's own interface, and goes although the game is paused.
        var popups = world.Objects.Where(o => o.name == "AchivementShower(Clone)" && !o.IsDestroyed).ToList();
        Assert.NotEmpty(popups);
        Assert.All(popups, p => Assert.Same(MainUI.Instance!.gameObject, p.transform.parent!.gameObject));
        Assert.Equal(0f, world.Time.timeScale);
        for (int i = 0; i < 12; i++) world.Step(0.1f);
        Assert.All(popups, p => Assert.True(p.IsDestroyed));
    }
}
