using System.Globalization;
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// A scripted player for making recorded runs: each line holds buttons ("left", "right", "jump",
/// "down", "fire", joined by '+', or "wait") and how long to hold them: "for S" seconds, or
/// "until" a condition on the hero (x&gt;N, x&lt;N, y&gt;N, y&lt;N, grounded, airborne) or "ended"
/// (the level's results are up), with an optional "max S" after which the run is given up. Driving
/// the live level rather than replaying fixed timings lets a run survive small changes in a level.
/// The touches land at the centres of the on-screen button regions of a 1920 x 1080 screen.
/// </summary>
public sealed class RunScript
{
    public const int Width = 1920, Height = 1080;
    public const float Step = 0.02f;

    public static readonly IReadOnlyDictionary<string, Vector2> Buttons = new Dictionary<string, Vector2>
    {
        ["left"] = new(Width / 10f, Height / 6f),
        ["right"] = new(Width * 3 / 10f, Height / 6f),
        ["fire"] = new(Width * 5 / 8f, Height / 6f),
        ["jump"] = new(Width * 7 / 8f, Height / 6f),
        ["down"] = new(Width * 7 / 8f, Height * 5 / 12f),
    };

    public ulong Seed = 1;
    public int Scene;
    /// <summary>A level file (under the levels folder, or a full path) played in the sandbox's place.</summary>
    public string? Level;
    public readonly List<(string Key, int Value)> Prefs = new();
    public readonly List<Line> Lines = new();

    public sealed record Line(int Number, Vector2[] Touches, float? For, string? Until, float Max);

    public static RunScript Parse(string text, string fileName = "script")
    {
        var s = new RunScript();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int hash = lines[i].IndexOf('#');
            var line = (hash >= 0 ? lines[i][..hash] : lines[i]).Trim();
            if (line.Length == 0) continue;
            var w = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            string Where() => $"{fileName}:{i + 1}";
            float Num(string v) => float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && f >= 0
                ? f : throw new FormatException($"{Where()}: '{v}' is not a number");
            if (w[0] == "seed" && w.Length == 2) { s.Seed = ulong.Parse(w[1], CultureInfo.InvariantCulture); continue; }
            if (w[0] == "scene" && w.Length == 2) { s.Scene = int.Parse(w[1], CultureInfo.InvariantCulture); continue; }
            if (w[0] == "level" && w.Length == 2)
            {
                if (LevelScene.Resolve(w[1]) == null)
                    throw new FormatException($"{Where()}: the level must be a .lvl file under the levels folder, not '{w[1]}'");
                s.Level = w[1];
                s.Scene = GameScenes.Sandbox;
                continue;
            }
            if (w[0] == "pref")
            {
                if (w.Length != 3 || !int.TryParse(w[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var pv))
                    throw new FormatException($"{Where()}: a pref line reads 'pref KEY NUMBER'");
                s.Prefs.Add((w[1], pv));
                continue;
            }
            var touches = new List<Vector2>();
            if (w[0] != "wait")
                foreach (var b in w[0].Split('+'))
                    touches.Add(Buttons.TryGetValue(b, out var p) ? p : throw new FormatException($"{Where()}: unknown button '{b}'"));
            float? hold = null;
            string? until = null;
            float max = 60;
            for (int k = 1; k < w.Length; k += 2)
            {
                if (k + 1 >= w.Length) throw new FormatException($"{Where()}: '{w[k]}' needs a value");
                switch (w[k])
                {
                    case "for": hold = Num(w[k + 1]); break;
                    case "until": until = w[k + 1]; Condition(until, Where()); break;
                    case "max": max = Num(w[k + 1]); break;
                    default: throw new FormatException($"{Where()}: unknown word '{w[k]}'");
                }
            }
            if (hold == null && until == null) throw new FormatException($"{Where()}: say how long: 'for S' or 'until ...'");
            s.Lines.Add(new Line(i + 1, touches.ToArray(), hold, until, max));
        }
        return s;
    }

    /// <summary>Where the hero stands, so a failed line says how far the run got.</summary>
    private static string HeroAt()
    {
        var hero = GameObject.Find("player");
        if (hero == null) return " (the hero is gone)";
        var p = hero.transform.position;
        return string.Create(CultureInfo.InvariantCulture, $" (the hero is at x {p.X:0.0}, y {p.Y:0.0})");
    }

    private static Func<bool> Condition(string c, string where)
    {
        if (c == "ended") return () => Time.timeScale == 0f;
        if (c == "grounded") return () => Controls.Instance?.isGrounded == true;
        if (c == "airborne") return () => Controls.Instance?.isGrounded == false;
        if (c.Length > 2 && (c[0] == 'x' || c[0] == 'y') && (c[1] == '<' || c[1] == '>')
            && float.TryParse(c[2..], NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
        {
            bool isX = c[0] == 'x', above = c[1] == '>';
            return () =>
            {
                var hero = GameObject.Find("player");
                if (hero == null) return false;
                float p = isX ? hero.transform.position.X : hero.transform.position.Y;
                return above ? p > v : p < v;
            };
        }
        throw new FormatException($"{where}: unknown condition '{c}'");
    }

    /// <summary>
    /// Plays the script in the world and returns the run it made. A line whose condition does not
    /// come true within its "max" seconds fails with its line number: the level or the script needs work.
    /// </summary>
    public InputRecording Drive(World world, string fileName = "script", Action<Line>? afterLine = null)
    {
        var live = new ScriptedInput();
        var recorder = new InputRecorder(world, live, Seed, Scene);
        recorder.Recording.Prefs.AddRange(Prefs);
        recorder.Recording.Level = Level;
        if (Level != null) LevelScene.PlayInSandbox(world, Level);
        recorder.Recording.ApplyPrefs(world);
        world.Random.Reseed(Seed);
        world.Input.Source = recorder;
        world.Input.SetScreenSize(Width, Height);
        world.LoadSceneNow(Scene);
        foreach (var line in Lines)
        {
            live.Hold(line.Touches);
            var until = line.Until != null ? Condition(line.Until, fileName) : null;
            int frames = 0, limit = (int)MathF.Round((line.For ?? line.Max) / Step);
            using (world.Enter())
                while (until == null ? frames < limit : !until())
                {
                    if (frames >= limit)
                        throw new InvalidOperationException($"{fileName}:{line.Number}: 'until {line.Until}' did not happen within {line.Max} s{HeroAt()}");
                    world.Step(Step);
                    frames++;
                }
            afterLine?.Invoke(line);
        }
        world.Input.Source = null;
        return recorder.Recording;
    }
}
