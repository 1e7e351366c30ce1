/*
 * Feeds GameConfig.ReadFile a settings text with a repeated key, one cut short and one that is not
 * an object, and expects null plus a logged error naming the label passed in; null settings then
 * give no boards.
 */
using Hopshot.Engine;

namespace Hopshot.Tests.Platform;

public sealed class GameConfigFileTests
{
    [Theory]
    [InlineData("{\"levels_id\":[\"a\"],\"levels_id\":[\"b\"]}")]
    [InlineData("{\"levels_id\":[\"a\"")]
    [InlineData("[1]")]
    public void ADamagedSettingsFileReadsAsNoneAndSaysSo(string text)
    {
        using var folder = new TempFolder();
        var path = folder.File("leaderboards.json");
        File.WriteAllText(path, text);

        Assert.Null(GameConfig.ReadFile(path, "test/leaderboards.json"));
        Assert.Contains(Log.Recent(), l => l.StartsWith("error: settings file test/leaderboards.json"));
        Assert.Empty(GameConfig.LeaderboardIds(null));
    }
}
