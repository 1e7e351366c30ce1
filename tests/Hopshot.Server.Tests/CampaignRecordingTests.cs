using Hopshot.Engine;
using Hopshot.Server.Verification;

namespace Hopshot.Server.Tests;

/// <summary>
/// A level played in a long-running game (menu first, uneven frame times, a profile of its own) is
/// recorded as a run that a fresh world on the server replays to the same score.
/// </summary>
public class CampaignRecordingTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(6, 1)]
    public void ALevelPlayedAfterTheMenuIsRecordedAsARunTheServerVerifies(int level, int difficulty)
    {
        var prefs = PrefStore.InMemory();
        prefs.SetInt(PrefKeys.EnableTips, 0);
        prefs.SetInt(PrefKeys.difficult, difficulty);
        prefs.SetInt(PrefKeys.UpgPerson, 1);
        prefs.SetString(PrefKeys.Lang, "rus");
        prefs.SetFloat(PrefKeys.volume, 0.3f);
        using var play = new LivePlay(prefs);
        var reports = new ReplayGamesService();
        using (play.World.Enter()) Social.Active = reports;
        play.PlayLevel(level, () => reports.Reports.Count > 0);
        var (board, score) = Assert.Single(reports.Reports);

        var run = play.Recorder.Snapshot()!;
        Assert.Contains((PrefKeys.difficult, difficulty), InputRecording.Load(run).Prefs);
        var verdict = new RunVerifier(new RunLimits()).Verify(board, score, GameVersion.OfLevel(level), run);
        Assert.True(verdict.Verified, verdict.Message);
    }

    [Fact]
    public void NothingIsRecordedOutsideTheCampaignOrWhileAnotherSourceDrivesTheWorld()
    {
        using var play = new LivePlay();
        Assert.Null(play.Recorder.Current);

        // A replay drives the world: its seed must stay the run's own.
        play.World.Input.Source = new ReplayInput(InputRecording.Load(CampaignRuns.Text(1)));
        play.World.Random.Reseed(12345);
        play.World.LoadSceneNow(4);
        Assert.Null(play.Recorder.Current);
        Assert.Equal(12345UL, play.World.Random.Seed);
    }
}
