namespace Hopshot.Engine;

/// <summary>
/// An object template: a named blueprint built in code. Each <c>Instantiate</c> runs the build
/// afresh, so copies share nothing; the copy's root is named "&lt;name&gt;(Clone)".
/// </summary>
public sealed class Template
{
    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }

    /// <summary>
    /// Whether a destroyed copy may come back as a later copy, set back to exactly what a fresh
    /// build makes (for the shots and marks made by the hundred). The engine refuses it by itself
    /// for a build it cannot set back exactly. Everything such a build hands its copy (lists,
    /// arrays, the game's own objects) must be the copy's alone: it is set back with the copy.
    /// </summary>
    public bool Reuse { get; init; }

    /// <summary>What a copy's root is named (made once: a gun firing all game long names thousands of copies).</summary>
    internal string CloneName => _cloneName ??= Name + "(Clone)";
    private string? _cloneName;
    internal Func<GameObject> Build { get; }

    public override string ToString() => Name;
}
