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

    /// <summary>What a copy's root is named (made once: a gun firing all game long names thousands of copies).</summary>
    internal string CloneName => _cloneName ??= Name + "(Clone)";
    private string? _cloneName;
    internal Func<GameObject> Build { get; }

    public override string ToString() => Name;
}
