using Hopshot.Engine;

namespace Hopshot.Tests.Platform;

/// <summary>The game's own notices about its files read in Russian too, and reach the world they concern.</summary>
public class NoticeTextTests
{
    [Fact]
    public void ADamagedScoreFileIsReportedInBothLanguagesToItsWorld()
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir.Path, "leaderboards.json"), "{ not json");
        using var world = new World();
        ScoreFile.Open(dir.Path);
        var n = Assert.Single(world.TakeNotices());
        Assert.StartsWith("Leaderboard scores were damaged", n.English);
        Assert.StartsWith("Рекорды были повреждены", n.Russian);
    }
}
