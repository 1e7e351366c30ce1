using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// Everything a level file can get wrong, found before it is played: what the reader finds, and
/// what only building it shows (a field value that does not fit its field), by building it once in
/// a world of its own that is thrown away.
/// </summary>
public static class LevelCheck
{
    public static LevelFile? Run(string path, List<LevelProblem> problems)
    {
        var level = LevelScene.Read(path, problems);
        if (level == null) return null;
        using (var trial = new World())
        using (trial.Enter())
        {
            try { LevelScene.Build(level, problems); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                problems.Add(new LevelProblem(level.FileName, 0, $"the level cannot be built: {e.Message}"));
            }
            foreach (var e in trial.CallbackErrors)
                problems.Add(new LevelProblem(level.FileName, 0, $"the level fails as it starts: {e.GetType().Name}: {e.Message}"));
        }
        LevelFileParser.Shorten(problems, 0, level.FileName);
        return problems.Count == 0 ? level : null;
    }
}
