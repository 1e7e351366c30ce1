using System.Globalization;
using System.Numerics;
using System.Text;

namespace Hopshot.Engine;

/// <summary>
/// A recorded run: the seed, the scene it started in and, for every frame, the real time the frame
/// took and the input it saw. The simulation is deterministic, so feeding the same frames to a
/// fresh world reproduces the run exactly.
/// </summary>
public sealed class InputRecording
{
    public const string Header = "hopshot-run 1";

    public ulong Seed;
    public int Scene;
    /// <summary>
    /// A level file played in the scene's place (a path the game resolves), for runs of levels that
    /// are not campaign scenes; null for a run of a built-in scene.
    /// </summary>
    public string? Level;
    /// <summary>Settings the run was played with, on top of a fresh profile (tips off, a difficulty...).</summary>
    public readonly List<(string Key, int Value)> Prefs = new();
    public readonly List<RecordedFrame> Frames = new();

    /// <summary>Puts the run's settings into the world's store, before its scene loads.</summary>
    public void ApplyPrefs(World world)
    {
        foreach (var (key, value) in Prefs) world.Prefs.SetInt(key, value);
    }

    public float Duration => Frames.Sum(f => f.Delta);

    public string Save()
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        sb.Append("seed ").Append(Seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("scene ").Append(Scene.ToString(CultureInfo.InvariantCulture)).Append('\n');
        if (Level != null) sb.Append("level ").Append(Level).Append('\n');
        foreach (var (key, value) in Prefs)
            sb.Append("pref ").Append(key).Append(' ').Append(value.ToString(CultureInfo.InvariantCulture)).Append('\n');
        // Runs of identical frames (a held key at a steady frame rate) take one line.
        for (int i = 0; i < Frames.Count;)
        {
            string line = Frames[i].Encode();
            int n = 1;
            while (i + n < Frames.Count && Frames[i + n].Encode() == line) n++;
            if (n > 1) sb.Append(n.ToString(CultureInfo.InvariantCulture)).Append('*');
            sb.Append(line).Append('\n');
            i += n;
        }
        return sb.ToString();
    }

    // What a run may hold. A run file is outside input (the leaderboard server reads players' runs),
    // so its size in memory must follow from these limits, never from a number written in it.
    /// <summary>The longest run: two hours of recorded time.</summary>
    public const float MaxDuration = 2 * 60 * 60;
    /// <summary>The most frames: two hours at 120 frames a second (a 60 fps run of the limit needs half).</summary>
    public const int MaxFrames = (int)(MaxDuration * 120);
    /// <summary>The longest text a run file may be (a run at the frame limit with busy frames is far shorter).</summary>
    public const int MaxTextLength = 64 * 1024 * 1024;
    /// <summary>The longest line: a frame with every touch, key and some typed text is a few hundred characters.</summary>
    public const int MaxLineLength = 4096;
    /// <summary>Settings a run may carry.</summary>
    public const int MaxPrefs = 256;

    /// <summary>Reads a saved run; a damaged file gives a message naming the line, never a half run.</summary>
    public static InputRecording Load(string text, string fileName = "run")
    {
        if (text.Length > MaxTextLength)
            throw new FormatException($"{fileName}: {text.Length} characters is longer than a run can be ({MaxTextLength})");
        var rec = new InputRecording();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        if (lines.Length == 0 || lines[0].Trim() != Header)
            throw new FormatException($"{fileName}:1: not a recorded run (expected '{Header}')");
        double duration = 0;
        for (int i = 1; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0) continue;
            try
            {
                if (line.Length > MaxLineLength) throw new FormatException($"the line is longer than {MaxLineLength} characters");
                if (line.StartsWith("seed ")) rec.Seed = ulong.Parse(line[5..], NumberStyles.None, CultureInfo.InvariantCulture);
                else if (line.StartsWith("scene ")) rec.Scene = int.Parse(line[6..], NumberStyles.None, CultureInfo.InvariantCulture);
                else if (line.StartsWith("level ")) rec.Level = line[6..].Trim();
                else if (line.StartsWith("pref "))
                {
                    var kv = line[5..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (kv.Length != 2) throw new FormatException("a pref line reads 'pref KEY NUMBER'");
                    if (rec.Prefs.Count >= MaxPrefs) throw new FormatException($"a run carries at most {MaxPrefs} settings");
                    rec.Prefs.Add((kv[0], int.Parse(kv[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture)));
                }
                else
                {
                    int repeat = 1;
                    int star = line.IndexOf('*');
                    if (star > 0 && int.TryParse(line[..star], NumberStyles.None, CultureInfo.InvariantCulture, out var r))
                    {
                        repeat = r;
                        line = line[(star + 1)..];
                    }
                    if (repeat < 1) throw new FormatException("a frame repeats at least once");
                    var frame = RecordedFrame.Decode(line);
                    // Checked before a single frame is added: a huge repeat count costs nothing.
                    if (repeat > MaxFrames - rec.Frames.Count)
                        throw new FormatException($"the run has more than {MaxFrames} frames, the most a run may have");
                    duration += (double)frame.Delta * repeat;
                    if (duration > MaxDuration)
                        throw new FormatException($"the run is longer than {MaxDuration / 3600:0} hours, the longest a run may be");
                    for (int k = 0; k < repeat; k++) rec.Frames.Add(frame);
                }
            }
            // The parsers raise these on bad numbers and items; anything else a damaged line could
            // raise is reported the same way, so reading a run never raises another kind.
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The message may echo the line: printed escaped and short.
                throw new FormatException($"{PrintableText.Of(fileName, 120)}:{i + 1}: {PrintableText.Of(e.Message, 240)}", e);
            }
        }
        return rec;
    }
}

/// <summary>The input of one frame, as the world saw it.</summary>
public sealed class RecordedFrame
{
    private static readonly UiKey[] AllKeys = Enum.GetValues<UiKey>();

    public float Delta;
    public int Width = 1920, Height = 1080;
    public readonly List<Vector2> Touches = new();
    public Vector2 Pointer;
    public bool PointerHeld;
    public float Wheel;
    public readonly List<UiKey> Held = new();
    public readonly List<UiKey> Pressed = new();
    public string Typed = "";

    public static RecordedFrame Capture(InputState s, float delta)
    {
        var f = new RecordedFrame
        {
            Delta = delta, Width = s.ScreenWidth, Height = s.ScreenHeight, Pointer = s.PointerPosition,
            PointerHeld = s.PointerHeld, Wheel = s.Wheel, Typed = s.TypedText,
        };
        foreach (var t in s.Touches) f.Touches.Add(t.position);
        foreach (var k in AllKeys)
        {
            if (s.KeyHeld(k)) f.Held.Add(k);
            if (s.KeyPressed(k)) f.Pressed.Add(k);
        }
        return f;
    }

    public void Apply(InputState s)
    {
        s.SetScreenSize(Width, Height);
        for (int i = 0; i < Touches.Count; i++) s.AddTouch(new Touch(i, Touches[i]));
        s.SetPointer(Pointer, PointerHeld);
        s.Wheel = Wheel;
        foreach (var k in AllKeys) s.SetKey(k, Held.Contains(k));
        foreach (var k in Pressed) s.PressKey(k);
        if (Typed.Length > 0) s.Type(Typed);
    }

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
    // Finite numbers only: an infinite time or position would poison the whole run.
    private static float P(string v) =>
        float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)
            ? f : throw new FormatException($"'{v}' is not a number");

    public string Encode()
    {
        var sb = new StringBuilder();
        sb.Append(F(Delta)).Append(' ').Append(Width).Append('x').Append(Height);
        foreach (var t in Touches) sb.Append(" t").Append(F(t.X)).Append(',').Append(F(t.Y));
        if (PointerHeld || Pointer != Vector2.Zero)
            sb.Append(" p").Append(F(Pointer.X)).Append(',').Append(F(Pointer.Y)).Append(',').Append(PointerHeld ? '1' : '0');
        if (Wheel != 0) sb.Append(" w").Append(F(Wheel));
        foreach (var k in Held) sb.Append(" k").Append(k);
        foreach (var k in Pressed) sb.Append(" K").Append(k);
        if (Typed.Length > 0) sb.Append(" y").Append(Convert.ToBase64String(Encoding.UTF8.GetBytes(Typed)));
        return sb.ToString();
    }

    /// <summary>The most touches a frame may carry (every finger of two hands).</summary>
    public const int MaxTouches = 10;
    /// <summary>The largest screen side a frame may name, as the host's own window limit.</summary>
    public const int MaxScreenSide = 16384;

    public static RecordedFrame Decode(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2) throw new FormatException("a frame needs its time and screen size");
        var f = new RecordedFrame { Delta = P(parts[0]) };
        if (f.Delta < 0) throw new FormatException($"bad frame time '{parts[0]}'");
        var size = parts[1].Split('x');
        if (size.Length != 2) throw new FormatException($"bad screen size '{parts[1]}'");
        f.Width = int.Parse(size[0], NumberStyles.None, CultureInfo.InvariantCulture);
        f.Height = int.Parse(size[1], NumberStyles.None, CultureInfo.InvariantCulture);
        if (f.Width < 1 || f.Height < 1 || f.Width > MaxScreenSide || f.Height > MaxScreenSide)
            throw new FormatException($"bad screen size '{parts[1]}'");
        for (int i = 2; i < parts.Length; i++)
        {
            var p = parts[i];
            var body = p[1..];
            switch (p[0])
            {
                case 't':
                    if (f.Touches.Count >= MaxTouches) throw new FormatException($"a frame has at most {MaxTouches} touches");
                    var xy = Numbers(body, 2, p);
                    f.Touches.Add(new Vector2(xy[0], xy[1]));
                    break;
                case 'p':
                    var pp = body.Split(',');
                    if (pp.Length != 3 || pp[2] is not ("0" or "1")) throw new FormatException($"bad pointer '{p}'");
                    f.Pointer = new Vector2(P(pp[0]), P(pp[1]));
                    f.PointerHeld = pp[2] == "1";
                    break;
                case 'w': f.Wheel = P(body); break;
                case 'k': f.Held.Add(Key(body)); break;
                case 'K': f.Pressed.Add(Key(body)); break;
                case 'y': f.Typed = Encoding.UTF8.GetString(Convert.FromBase64String(body)); break;
                default: throw new FormatException($"unknown frame item '{p}'");
            }
        }
        return f;
    }

    private static float[] Numbers(string body, int count, string item)
    {
        var parts = body.Split(',');
        if (parts.Length != count) throw new FormatException($"bad frame item '{item}'");
        var numbers = new float[count];
        for (int i = 0; i < count; i++) numbers[i] = P(parts[i]);
        return numbers;
    }

    private static readonly Dictionary<string, UiKey> KeysByName = AllKeys.ToDictionary(k => k.ToString(), StringComparer.Ordinal);

    // By its exact name: the enumeration's own parser would also take numbers and lists of keys.
    private static UiKey Key(string name) =>
        KeysByName.TryGetValue(name, out var key) ? key : throw new FormatException($"unknown key '{name}'");
}

/// <summary>Wraps the live input source and keeps a copy of every frame it gives.</summary>
public sealed class InputRecorder : IInputSource
{
    private readonly IInputSource _inner;
    private readonly World _world;

    public InputRecorder(World world, IInputSource inner, ulong seed, int scene)
    {
        _world = world;
        _inner = inner;
        Recording = new InputRecording { Seed = seed, Scene = scene };
    }

    public InputRecording Recording { get; }

    /// <summary>True once the run reached the reader's limits: later frames are played but not kept.</summary>
    public bool Full { get; private set; }

    private double _duration;

    public void Fill(InputState state, int frame)
    {
        _inner.Fill(state, frame);
        if (Full) return;
        float delta = _world.Time.unscaledDeltaTime;
        // A run the reader would refuse is worth nothing: stop at its limits and say so.
        if (Recording.Frames.Count >= InputRecording.MaxFrames || _duration + delta > InputRecording.MaxDuration)
        {
            Full = true;
            Log.Notice($"The recording is full ({Recording.Frames.Count} frames, {_duration / 60:0} minutes): the rest of this run is not recorded.");
            return;
        }
        _duration += delta;
        Recording.Frames.Add(RecordedFrame.Capture(state, delta));
    }
}

/// <summary>Plays a recorded run back into a world, frame by frame, with the frame times it had.</summary>
public sealed class ReplayInput : IInputSource
{
    private readonly InputRecording _recording;
    private int _next;

    public ReplayInput(InputRecording recording) => _recording = recording;

    public bool Finished => _next >= _recording.Frames.Count;

    /// <summary>The real time the next frame took when it was recorded.</summary>
    public float NextDelta => Finished ? 0f : _recording.Frames[_next].Delta;

    public void Fill(InputState state, int frame)
    {
        if (Finished) return;
        _recording.Frames[_next++].Apply(state);
    }

    /// <summary>Seeds the world, loads the run's scene and steps through every recorded frame.</summary>
    public static void Run(World world, InputRecording recording, Func<bool>? stopWhen = null)
    {
        var replay = new ReplayInput(recording);
        recording.ApplyPrefs(world);
        world.Random.Reseed(recording.Seed);
        world.Input.Source = replay;
        world.LoadSceneNow(recording.Scene);
        while (!replay.Finished && !(stopWhen?.Invoke() ?? false)) world.Step(replay.NextDelta);
    }
}
