using Hopshot.Engine;

namespace Hopshot.Tests.Enemies;

/// <summary>
/// The fight levels of the boss, jumper, alpha and floater (the last a survival level fed by both
/// spawners): each file builds cleanly and its recorded run still wins it, so a change to an enemy
/// that makes its fight unwinnable, or its level unreadable, fails here.
/// </summary>
public class FightLevelsTests
{
    public static readonly TheoryData<string> Fights = new() { "boss", "jumper", "alpha", "floater" };

    private static string Folder => Path.Combine(LevelScene.LevelFolder, "showcase");

    [Theory]
    [MemberData(nameof(Fights))]
    public void TheLevelBuildsWithoutProblems(string fight)
    {
        using var world = new World();
        using var _ = world.Enter();
        var problems = new List<LevelProblem>();
        var level = LevelScene.Read(Path.Combine(Folder, fight + ".lvl"), problems);
        Assert.True(level != null, string.Join("\n", problems));
        LevelScene.Build(level!, problems);
        Assert.Empty(problems);
    }

    [Theory]
    [MemberData(nameof(Fights))]
    public void TheRecordedRunWinsTheFight(string fight)
    {
        var run = InputRecording.Load(File.ReadAllText(Path.Combine(Folder, fight + ".run")), fight + ".run");
        Assert.Equal($"showcase/{fight}.lvl", run.Level);
        Assert.Equal(GameScenes.Sandbox, run.Scene);

        using var world = new World();
        GameScenes.Register(world);
        Assert.True(LevelScene.PlayInSandbox(world, run.Level!));
        int deaths = 0;
        bool wasDead = false;
        ReplayInput.Run(world, run, () =>
        {
            using var _ = world.Enter();
            bool dead = Health.Instance is { dead: true };
            if (dead && !wasDead) deaths++;
            wasDead = dead;
            return Won(world);
        });
        using var __ = world.Enter();
        Assert.True(Won(world), $"{fight}: the run ended without the results window");
        Assert.Equal(0, deaths);

        var ui = MainUI.Instance!;
        if (fight == "floater")
        {
            // A survival level: the floaters shot down are its kills.
            Assert.Equal(1, ui.gamemode);
            Assert.True(ui.gm_survival_kills >= 4, $"{ui.gm_survival_kills} floaters shot down");
        }
        else
        {
            // Reaching the door past every enemy of the fight: none of its kind is left.
            var kind = char.ToUpperInvariant(fight[0]) + fight[1..] + "(Clone)";
            Assert.DoesNotContain(world.Objects, o => o.name == kind && !o.IsDestroyed);
        }
    }

    private static bool Won(World world)
    {
        using var _ = world.Enter();
        return MainUI.Instance is { } ui && ui.Windows.Length > MainUI.ResultsWindow
            && ui.Windows[MainUI.ResultsWindow] is { activeSelf: true };
    }
}
