using System.Globalization;
using Hopshot.Engine;

namespace Hopshot.Server.Verification;

/// <summary>
/// Proves a score by playing its run again: a fresh world of this build, the run's seed and
/// settings, every recorded frame with its own frame time. The score counts only when the replay
/// reaches the level's results and reports exactly that score to exactly that board.
/// </summary>
public sealed class RunVerifier
{
    private readonly RunLimits _limits;

    public RunVerifier(RunLimits limits) => _limits = limits;

    /// <summary>The campaign level (1 is the first) of a leaderboard of this build, or 0 when the board is not one.</summary>
    public static int LevelOfBoard(string board)
    {
        int entry = Array.IndexOf(ScoreboardResult.levels_id, board);
        return entry < 0 || string.IsNullOrEmpty(board) ? 0 : entry + 1;
    }

    /// <summary>Settings a fair run never has: the hidden cheat panel's.</summary>
    private static readonly string[] CheatPrefs = { PrefKeys.FlyMode, PrefKeys.CheatHP };

    public Verdict Verify(string board, long claimed, string? version, string runText)
    {
        int level = LevelOfBoard(board);
        if (level == 0) return new Verdict(Refusal.WrongLevel, $"there is no leaderboard '{board}'");
        var levelVersion = GameVersion.OfLevel(level);
        if (levelVersion == null) return new Verdict(Refusal.WrongLevel, $"this server has no level {level}");

        if (_limits.FramesIn(runText) is var frames && frames > _limits.MaxFrames)
            return new Verdict(Refusal.TooLong, $"the run has {frames} frames; at most {_limits.MaxFrames} are replayed");
        InputRecording run;
        try { run = InputRecording.Load(runText, "run"); }
        catch (FormatException e) { return new Verdict(Refusal.Unreadable, $"the run cannot be read: {e.Message}"); }
        if (run.Frames.Count == 0) return new Verdict(Refusal.DoesNotFinish, "the run has no frames");
        if (run.Duration > _limits.MaxGameSeconds)
            return new Verdict(Refusal.TooLong, string.Format(CultureInfo.InvariantCulture,
                "the run lasts {0:0} s; runs of at most {1:0} s are replayed", run.Duration, _limits.MaxGameSeconds));

        int runLevel = GameVersion.LevelOfScene(run.Scene);
        if (runLevel != level)
            return new Verdict(Refusal.WrongLevel, runLevel == 0
                ? $"the run does not play a campaign level (scene {run.Scene}); this board is level {level}'s"
                : $"the run plays level {runLevel}; this board is level {level}'s");
        if (version != levelVersion)
            return new Verdict(Refusal.OtherVersion, $"the run was played on version '{version}' of level {level}; this server has '{levelVersion}'");
        foreach (var (key, value) in run.Prefs)
            if (value != 0 && CheatPrefs.Contains(key))
                return new Verdict(Refusal.Cheats, $"the run was played with the cheat setting {key} on");

        var (reported, score) = Replay(run, board);
        if (!reported) return new Verdict(Refusal.DoesNotFinish, "the run does not finish the level: replayed to its last frame, it never reached the results");
        if (score != claimed)
            return new Verdict(Refusal.ScoreDiffers, string.Format(CultureInfo.InvariantCulture, "the run scores {0}, not the {1} claimed", score, claimed));
        return Verdict.Accept(score);
    }

    private static (bool Reported, long Score) Replay(InputRecording run, string board)
    {
        using var world = new World(new WorldOptions { Seed = run.Seed, Prefs = PrefStore.InMemory() });
        GameScenes.Register(world);
        var service = new ReplayGamesService();
        using (world.Enter()) Social.Active = service;
        ReplayInput.Run(world, run, () => service.Reports.Count > 0);
        // A level that reported to another board than its own is not this board's score.
        foreach (var (b, s) in service.Reports)
            if (b == board) return (true, s);
        return (false, 0);
    }
}
