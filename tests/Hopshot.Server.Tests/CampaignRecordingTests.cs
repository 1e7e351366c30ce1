using Hopshot.Engine;
using Hopshot.Server.Verification;

namespace Hopshot.Server.Tests;

/// <summary>
/// A level played in a long-running game (menu first, uneven frame times, a profile of its own) is
/// recorded as a run that a fresh world on the server replays to the same score.
/// </summary>
public class CampaignRecordingTests
{
    /// <summary>Nothing before the level, then the frames of a shipped run, as a player's hands would give them.</summary>
    private sealed class Hands(InputRecording level) : IInputSource
    {
        public ReplayInput? Playing;
        public void Fill(InputState state, int frame) => Playing?.Fill(state, frame);
        public void Start() => Playing = new ReplayInput(level);
    }

    private static bool ResultsShown(World world)
    {
        using var _ = world.Enter();
        return MainUI.Instance is { } ui && ui.Windows[MainUI.ResultsWindow] is { activeSelf: true };
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    [InlineData(4, 0)]
    public void ALevelPlayedAfterTheMenuIsRecordedAsARunTheServerVerifies(int level, int difficulty)
    {
        var shipped = InputRecording.Load(CampaignRuns.Text(level));
        var prefs = PrefStore.InMemory();
        prefs.SetInt(PrefKeys.EnableTips, 0);
        prefs.SetInt(PrefKeys.difficult, difficulty);
        prefs.SetInt(PrefKeys.UpgPerson, 1);
        prefs.SetString(PrefKeys.Lang, "rus");
        prefs.SetFloat(PrefKeys.volume, 0.3f);
        using var world = new World(new WorldOptions { Seed = 77, Prefs = prefs });
        GameScenes.Register(world);
        var hands = new Hands(shipped);
        var recorder = CampaignRunRecorder.Install(world, hands);
        world.Input.Source = recorder;

        world.LoadSceneNow(GameScenes.Menu);
        for (int i = 0; i < 37; i++) world.Step(0.0137f);
        world.Step(0.0193f); // leaves most of a physics step over
        var reports = new ReplayGamesService();
        using (world.Enter()) Social.Active = reports;
        using (world.Enter()) SceneManager.LoadScene(level + 3);
        world.Step(0.0137f);
        Assert.NotNull(recorder.Current);
        hands.Start();
        // Frame times as a real machine gives them: uneven, so physics steps fall at different points
        // of the frames than in the shipped run.
        for (int i = 0; i < 100_000 && !hands.Playing!.Finished && reports.Reports.Count == 0; i++) world.Step(i % 3 == 0 ? 0.031f : 0.0145f);
        Assert.True(ResultsShown(world), "the level was not finished");
        var (board, score) = Assert.Single(reports.Reports);

        var run = recorder.Snapshot()!;
        Assert.Contains((PrefKeys.difficult, difficulty), InputRecording.Load(run).Prefs);
        var verdict = new RunVerifier(new RunLimits()).Verify(board, score, GameVersion.OfLevel(level), run);
        Assert.True(verdict.Verified, verdict.Message);
    }

    [Fact]
    public void NothingIsRecordedOutsideTheCampaignOrWhileAnotherSourceDrivesTheWorld()
    {
        using var world = new World(new WorldOptions { Prefs = PrefStore.InMemory() });
        GameScenes.Register(world);
        var recorder = CampaignRunRecorder.Install(world, new Hands(new InputRecording()));
        world.Input.Source = recorder;
        world.LoadSceneNow(GameScenes.Menu);
        world.Step(0.02f);
        Assert.Null(recorder.Current);

        // A replay drives the world: its seed must stay the run's own.
        var replay = new ReplayInput(InputRecording.Load(CampaignRuns.Text(1)));
        world.Input.Source = replay;
        world.Random.Reseed(12345);
        world.LoadSceneNow(4);
        Assert.Null(recorder.Current);
        Assert.Equal(12345UL, world.Random.Seed);
    }
}
