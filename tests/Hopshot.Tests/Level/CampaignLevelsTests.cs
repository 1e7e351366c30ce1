using Hopshot;
using Hopshot.Engine;

namespace Hopshot.Tests.Level;

/// <summary>
/// The shipped campaign: every level file must build cleanly, and every level's recorded run must
/// still finish it. A level that cannot be finished fails the build.
/// </summary>
public class CampaignLevelsTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (var n in ShippedLevels()) data.Add(n);
        return data;
    }

    private static IEnumerable<int> ShippedLevels()
    {
        for (int n = 1; n <= GameScenes.CampaignLevels; n++)
            if (File.Exists(LevelScene.FileOf(n))) yield return n;
    }

    [Fact]
    public void TheFirstSixLevelsShipWithARun()
    {
        for (int n = 1; n <= 6; n++)
        {
            Assert.True(File.Exists(LevelScene.FileOf(n)), $"level{n}.lvl is missing");
            Assert.True(File.Exists(RunOf(n)), $"level{n}.run is missing");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheLevelFileBuildsWithoutProblems(int n)
    {
        using var world = new World();
        using var _ = world.Enter();
        var problems = new List<LevelProblem>();
        var level = LevelScene.Read(LevelScene.FileOf(n), problems);
        Assert.True(level != null, string.Join("\n", problems));
        LevelScene.Build(level!, problems);
        Assert.Empty(problems);
        Assert.NotNull(GameObject.Find("player"));
        Assert.NotNull(MainUI.Instance);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheBackdropFillsAWideViewFromOneEndOfTheLevelToTheOther(int n)
    {
        using var world = new World();
        using var _ = world.Enter();
        var problems = new List<LevelProblem>();
        var level = LevelScene.Read(LevelScene.FileOf(n), problems)!;
        LevelScene.Build(level, problems);
        var backdrop = GameObject.Find("bg")!.GetComponent<SpriteRenderer>()!;
        float width = level.Width * LevelFile.Cell;
        // A 21:9 screen at the level camera's size, the camera anywhere from the left wall to the right one.
        float halfView = LevelScene.CameraSize * 21f / 9f;
        foreach (var camX in new[] { 0f, width / 2, width })
        {
            float centre = camX / 3f;
            Assert.True(centre - backdrop.size.X / 2 <= camX - halfView, $"level {n}: bare left of the view at x={camX}");
            Assert.True(centre + backdrop.size.X / 2 >= camX + halfView, $"level {n}: bare right of the view at x={camX}");
        }
    }

    // The stars each level's run earns: a change to a level or its run that loses a star shows here.
    public static readonly TheoryData<int, int> Runs = new()
    {
        { 1, 2 },
        { 2, 2 },
        { 3, 3 },
        { 4, 3 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void TheRecordedRunFinishesTheLevel(int n, int stars)
    {
        var run = InputRecording.Load(File.ReadAllText(RunOf(n)), $"level{n}.run");
        Assert.Equal(n + 3, run.Scene);

        using var world = new World();
        GameScenes.Register(world);
        ReplayInput.Run(world, run, () => ResultsShown(world));
        using var _ = world.Enter();
        Assert.True(ResultsShown(world), $"level {n}: the run ended without the results window");

        // Let the star sequence play out: the stars lit are the ones stored.
        var end = MainUI.Instance!.EndWindow;
        for (int i = 0; i < 400; i++) world.Step(0.02f);
        int lit = end.Stars.Count(s => s != null && s.sprite == end.CompletedStar);
        Assert.Equal(stars, lit);
        var stored = LevelDats.Load()[n];
        Assert.Equal(stars, stored.stars);
        Assert.True(stored.scores > 0, $"level {n}: no score was stored");
    }

    [Fact]
    public void EveryShippedLevelHasItsRunChecked()
    {
        var checkedLevels = Runs.Select(r => (int)r[0]).ToHashSet();
        foreach (var n in ShippedLevels()) Assert.Contains(n, checkedLevels);
    }

    private static bool ResultsShown(World world)
    {
        using var _ = world.Enter();
        return MainUI.Instance is { } ui && ui.Windows.Length > MainUI.ResultsWindow
            && ui.Windows[MainUI.ResultsWindow] is { activeSelf: true };
    }

    private static string RunOf(int n) => Path.ChangeExtension(LevelScene.FileOf(n), ".run");
}
