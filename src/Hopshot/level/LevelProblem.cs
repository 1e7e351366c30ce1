using Hopshot.Engine;

namespace Hopshot;

/// <summary>One thing wrong with a level file, said so a level designer can find and fix it.</summary>
public sealed record LevelProblem(string File, int Line, string Message)
{
    /// <summary>The longest message shown; the rest of a long echoed line is cut.</summary>
    public const int MaxShown = 240;

    // Messages echo the file's own text: printed escaped, so a terminal never obeys what a file says.
    public override string ToString() => Line > 0
        ? $"{PrintableText.Of(File, MaxShown)}:{Line}: {PrintableText.Of(Message, MaxShown)}"
        : $"{PrintableText.Of(File, MaxShown)}: {PrintableText.Of(Message, MaxShown)}";
}
