/*
 * Exercises FieldOverrides.Apply, which sets component fields from text keys and values, on a
 * small object tree built by the local Apply helper. A key is either a bare field name or a
 * component type and field joined by a dot. Problems come back through a callback, so each test
 * checks both the collected messages and the field values left on the components.
 */
using System.Numerics;
using Hopshot;
using Hopshot.Engine;

namespace Hopshot.Tests.Level;

public class FieldOverridesTests
{
    public enum Kind { Plain, Ice }

    /// <summary>
    /// Has one field for each kind of value under test; the initial values are what the bad-value
    /// test expects to find untouched.
    /// </summary>
    public sealed class Walker : Behaviour
    {
        public int MaxHealth = 3;
        public float speed = 1.5f;
        public bool flip;
        public Kind kind;
        public Vector2 target;
        public string label = "";
    }

    /// <summary>
    /// Shares the field name speed with Walker but sits on the child, so a bare key and a typed key
    /// have different targets.
    /// </summary>
    public sealed class Head : Behaviour
    {
        public float speed = 9;
    }

    private static (GameObject go, List<string> problems) Apply(params (string, string)[] fields)
    {
        // The error messages quote this name, so the expected texts change with it.
        var go = new GameObject("Walker(Clone)");
        go.AddComponent<Walker>();
        var head = new GameObject("head");
        head.transform.SetParent(go.transform);
        head.AddComponent<Head>();
        // Lets the bare key gravityScale show that engine components are reached too, not just the
        // test's own behaviours.
        go.AddComponent<Rigidbody2D>();
        var problems = new List<string>();
        FieldOverrides.Apply(go, fields.ToDictionary(f => f.Item1, f => f.Item2), problems.Add);
        return (go, problems);
    }

    [Fact]
    public void ValuesOfEveryKindReachTheirFields()
    {
        using var world = new World();
        var (go, problems) = Apply(("MaxHealth", "7"), ("speed", "2.25"), ("flip", "true"), ("kind", "Ice"),
            ("target", "4,-2.5"), ("label", "ПРИВЕТ"), ("Head.speed", "30"), ("gravityScale", "0.5"));
        Assert.Empty(problems);
        var w = go.GetComponent<Walker>()!;
        // The fractions used, such as 2.25 and -2.5, are exact in binary, so plain equality holds.
        Assert.Equal((7, 2.25f, true, Kind.Ice, new Vector2(4, -2.5f), "ПРИВЕТ"), (w.MaxHealth, w.speed, w.flip, w.kind, w.target, w.label));
        // The root's own field wins for a bare name; a typed name reaches the child's.
        Assert.Equal(30f, go.GetComponentInChildren<Head>()!.speed);
        Assert.Equal(0.5f, go.GetComponent<Rigidbody2D>()!.gravityScale);
    }

    /// <summary>
    /// .NET's own float parsing accepts NaN, so that row demands a stricter rule. The last two rows
    /// separate an unknown bare name from an unknown type, which are worded differently.
    /// </summary>
    [Theory]
    [InlineData("MaxHealth", "lots", "MaxHealth: 'lots' is not a valid whole number")]
    [InlineData("speed", "NaN", "speed: 'NaN' is not a valid number")]
    [InlineData("flip", "maybe", "flip: 'maybe' is not a valid true or false")]
    [InlineData("kind", "Fire", "kind: 'Fire' is not a valid Kind")]
    [InlineData("target", "1", "target: '1' is not a valid x,y pair")]
    [InlineData("wings", "2", "no behaviour of 'Walker(Clone)' has a field 'wings'")]
    [InlineData("Tail.speed", "2", "'Walker(Clone)' has no Tail with a field 'speed'")]
    public void ABadValueIsNamedAndLeavesTheFieldAlone(string key, string value, string expected)
    {
        using var world = new World();
        var (go, problems) = Apply((key, value));
        Assert.Equal(expected, Assert.Single(problems));
        var w = go.GetComponent<Walker>()!;
        Assert.Equal((3, 1.5f, false, Kind.Plain), (w.MaxHealth, w.speed, w.flip, w.kind));
    }
}
