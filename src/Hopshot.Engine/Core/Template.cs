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
    internal Func<GameObject> Build { get; }

    public override string ToString() => Name;
}
