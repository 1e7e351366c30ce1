/*
 * Checks which score ScoreboardResult.SetResult reports and to which board, and that the shipped
 * settings supply the boards and advertising placements. Install puts a RecordingGamesService into
 * the current world, so the World must be created first. Reports are recorded inside the call, so
 * these tests read them without stepping a frame.
 */
using System.Text.Json.Nodes;
using Hopshot.Engine;

namespace Hopshot.Tests.Platform;

public class ScoreboardResultTests
{
    private static RecordingGamesService Install(bool signedIn)
    {
        var service = new RecordingGamesService { SignedIn = signedIn };
        Social.Active = service;
        return service;
    }

    /// <summary>
    /// The board index is the scene number less 4, so scene 7 uses entry 3 and scene 21 the last
    /// entry, 17. Scores of 37, 0 and -500 are raised to 100, while 101 and above pass unchanged.
    /// </summary>
    [Theory]
    [InlineData(7, 37, 3, 100)]
    [InlineData(7, 100, 3, 100)]
    [InlineData(7, 101, 3, 101)]
    [InlineData(7, 4988, 3, 4988)]
    [InlineData(7, -500, 3, 100)]
    [InlineData(7, 0, 3, 100)]
    [InlineData(4, 2375, 0, 2375)]
    [InlineData(21, 5900, 17, 5900)]
    [InlineData(7, int.MaxValue, 3, int.MaxValue)]
    public void ReportsToTheLevelsBoardRaisedToAtLeast100(int scene, int score, int entry, long reported)
    {
        using var world = new World();
        var service = Install(signedIn: true);
        ScoreboardResult.SetResult(scene, score);
        var report = Assert.Single(service.Reports);
        Assert.Equal(reported, report.Score);
        Assert.Equal(ScoreboardResult.levels_id[entry], report.Board);
    }

    /// <summary>
    /// Boards exist for scenes 4 to 21 only. Scene 22 would need entry 18, one past the end, and
    /// scenes below 4 would need a negative entry.
    /// </summary>
    [Theory]
    [InlineData(0)]  // the main menu
    [InlineData(1)]  // the editor
    [InlineData(2)]
    [InlineData(3)]  // the player-level player
    [InlineData(22)] // beyond the 18 campaign boards
    [InlineData(40)]
    [InlineData(-1)]
    public void ScenesWithoutABoardReportNothing(int scene)
    {
        using var world = new World();
        var service = Install(signedIn: true);
        ScoreboardResult.SetResult(scene, 4988);
        Assert.Empty(service.Reports);
    }

    [Fact]
    public void NotSignedInReportsNothing()
    {
        using var world = new World();
        var service = Install(signedIn: false);
        // Goes through all 18 scenes that have a board, so only the missing sign-in can explain
        // the empty list.
        for (int scene = 4; scene <= 21; scene++) ScoreboardResult.SetResult(scene, 4988);
        Assert.Empty(service.Reports);
    }

    [Fact]
    public void BeforeAnyServiceIsActivatedNothingIsReportedAndNothingFails()
    {
        using var world = new World();
        ScoreboardResult.SetResult(7, 4988);
        // Stepping gives an answer that comes in a later frame the chance to fail, which would
        // show up in CallbackErrors.
        world.StepFixed(2);
        Assert.False(Social.localUser.authenticated);
        Assert.Empty(world.CallbackErrors);
    }

    [Fact]
    public void TheShippedSettingsHoldEighteenDistinctBoardsOfEighteenCharacters()
    {
        var ids = ScoreboardResult.levels_id;
        Assert.Equal(18, ids.Length);
        Assert.All(ids, id => Assert.Equal(18, id.Length));
        Assert.Equal(18, ids.Distinct().Count());
    }

    [Fact]
    public void TheShippedSettingsGiveTheAdvertisingAccountAndItsPlacements()
    {
        var gameId = GameConfig.AdsGameId();
        Assert.Matches("^[0-9]{7}$", gameId);
        var placements = GameConfig.AdPlacements();
        Assert.Equal(AdPlacementKind.Banner, placements["Banner"]);
        Assert.Equal(AdPlacementKind.Interstitial, placements["PlayerDeadOrLevelCompleted"]);
        Assert.Equal(AdPlacementKind.Rewarded, placements["rewardedVideo"]);
    }

    [Fact]
    public void ABrokenEntryLeavesOnlyItsLevelWithoutABoard()
    {
        var root = JsonNode.Parse("""{ "levels_id": ["AAAAAAAAAAAAAAAAA1", 42, null, " BBBBBBBBBBBBBBBBB4 "] }""")!.AsObject();
        var ids = GameConfig.LeaderboardIds(root);
        // The number and the null become empty strings instead of being removed, so the fourth
        // identifier stays at index 3 and still belongs to its own level. Spaces around an
        // identifier are trimmed.
        Assert.Equal(new[] { "AAAAAAAAAAAAAAAAA1", "", "", "BBBBBBBBBBBBBBBBB4" }, ids);
        Assert.Empty(GameConfig.LeaderboardIds(JsonNode.Parse("""{ "boards": [] }""")!.AsObject()));
        Assert.Empty(GameConfig.LeaderboardIds(null));
    }
}
