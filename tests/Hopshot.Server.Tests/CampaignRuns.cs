using Hopshot.Engine;

namespace Hopshot.Server.Tests;

/// <summary>The campaign's shipped runs, and what each scores, found the way the game stores it.</summary>
public static class CampaignRuns
{
    public static string Board(int level) => ScoreboardResult.levels_id[level - 1];

    public static string Version(int level) => GameVersion.OfLevel(level)!;

    public static string Text(int level) => File.ReadAllText(Path.ChangeExtension(LevelScene.FileOf(level), ".run"));

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, long> Scores = new();

    /// <summary>
    /// The score the level reports for its run: replayed here on the game's side, read from the
    /// level results the game keeps in its progress, raised to the leaderboard's minimum.
    /// </summary>
    public static long Score(int level) => Scores.GetOrAdd(level, static n =>
    {
        var run = InputRecording.Load(Text(n));
        using var world = new World(new WorldOptions { Seed = run.Seed, Prefs = PrefStore.InMemory() });
        GameScenes.Register(world);
        ReplayInput.Run(world, run);
        using var _ = world.Enter();
        int stored = LevelDats.Load()[n].scores;
        Assert.True(stored != 0, $"level {n}'s run stored no score");
        return Math.Max(stored, ScoreboardResult.MinimumScore);
    });
}
