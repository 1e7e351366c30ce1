namespace Hopshot;

/// <summary>One thing wrong with a level file, said so a level designer can find and fix it.</summary>
public sealed record LevelProblem(string File, int Line, string Message)
{
    public override string ToString() => Line > 0 ? $"{File}:{Line}: {Message}" : $"{File}: {Message}";
}
