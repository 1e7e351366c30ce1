/*
 * Turns the command line into one options object, or into null and a message for the user. Parse
 * starts from the field defaults, walks the arguments once from left to right and stops at the
 * first mistake. Options that take a value pull it from the argument after them, and numbers go
 * through a shared range check. Rules that involve two options run only after the walk, so the
 * order in which the user writes them does not matter. Nothing here opens a file, a folder or a
 * window, so a path that parses may still fail to open later.
 */
using System.Globalization;

namespace Hopshot.Desktop;

/// <summary>The command line: what to open, where to keep progress, and the switches tests use.</summary>
public sealed class HostOptions
{
    /// <summary>
    /// Zero is both the default and a scene the user can ask for, so this value alone cannot tell
    /// whether --scene was given.
    /// </summary>
    public int Scene;
    public string? DataDir;
    public ulong Seed = 1;
    public string? Screenshot;
    /// <summary>
    /// After a successful Parse this is above zero exactly when Screenshot is set, and 0 otherwise.
    /// </summary>
    public int Frames;
    public int Width = 1280;
    public int Height = 720;
    public bool Help;
    public bool Showcase;
    public bool NoEffects;
    /// <summary>Open the fixed drawing-check scene instead of a game scene.</summary>
    public bool RenderCheck;
    /// <summary>With the drawing check: also the teleport's distortion and hue rotation.</summary>
    public bool TeleportFilters;
    /// <summary>Report the time of the first drawn frame on standard error (for the start-up benchmark).</summary>
    public bool ReportFirstFrame;
    public string? Record;
    public string? Replay;
    public string? MakeRun;
    /// <summary>A level file to play in the sandbox's place, for trying out a level being written.</summary>
    public string? Level;
    /// <summary>The leaderboard server for this run, ahead of the menu's setting.</summary>
    public string? Server;

    /// <summary>
    /// The defaults quoted in this text (60, 1280, 720) are typed by hand, so change them together
    /// with the field initialisers and the end of Parse.
    /// </summary>
    public const string Usage = """
        Usage: Hopshot.Desktop [options]
          --scene N          start in scene N (0 menu, 1 editor, 2 sandbox, 3 player level, 4.. campaign)
          --data-dir DIR     keep progress and settings in DIR
          --seed N           seed of the game's random source
          --screenshot FILE  after --frames N frames, save the window as a PNG and exit
          --frames N         number of frames to run before the screenshot (default 60)
          --width W          window width in pixels (default 1280)
          --height H         window height in pixels (default 720)
          --showcase         show every sprite of the game in a grid
          --no-effects       draw no screen effects
          --render-check     show a fixed scene that uses every drawing feature and screen effect
          --teleport-filters with --render-check, also the teleport's wobble and colour cycling
          --record FILE      record the run (seed, settings, every frame's input) into FILE;
                             a recorded run starts from a fresh profile, so it replays the same anywhere
          --replay FILE      play a recorded run back, then hand the controls to the player
          --make-run SCRIPT  play a level's run script headless and save the run (next to it,
                             or into --record FILE); needs no window
          --level FILE       play a level file (checked first) in scene 2's place; a run
                             recorded with it replays with the same --level FILE
          --server URL       send scores to the leaderboard server at URL (http://host:port)
                             for this run, instead of the one set in the menu
          --help             show this text
        """;

    public const string Keys = "Keys: A/D or arrows walk, W/Up/Space jump, S/Down down, J/K fire, Esc pause, F11 fullscreen.";

    /// <summary>Parses the arguments; on a mistake returns null and says what is wrong in <paramref name="error"/>.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new HostOptions();
        // Stays null on success; each path that returns null sets it first.
        error = null;
        // These flags remember that the option appeared, which the rules after the loop need:
        // "--scene 0 --level FILE" must be refused although Scene still equals its default.
        bool framesGiven = false, sceneGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Moves the loop's own index, so the value is not read again as an option: with
            // "--seed 7 --showcase", i goes from 0 to 1 here and the loop then steps to 2. Call it
            // once per option. It takes the next argument whatever it looks like, and returns null
            // at the end of the list.
            string? Value()
            {
                if (i + 1 < args.Count) return args[++i];
                return null;
            }
            // Names match exactly, including case. A repeated option overwrites the earlier value,
            // so "--width 800 --width 640" gives 640.
            switch (a)
            {
                // Parsing goes on after --help, so a later mistake still returns null and an
                // error.
                case "--help" or "-h": o.Help = true; break;
                case "--showcase": o.Showcase = true; break;
                case "--no-effects": o.NoEffects = true; break;
                case "--render-check": o.RenderCheck = true; break;
                case "--teleport-filters": o.TeleportFilters = true; break;
                case "--report-first-frame": o.ReportFirstFrame = true; break;
                case "--scene":
                    if (!TryInt(Value(), 0, int.MaxValue, out o.Scene)) { error = "--scene needs a scene number (0 or more)"; return null; }
                    sceneGiven = true;
                    break;
                case "--frames":
                    if (!TryInt(Value(), 1, int.MaxValue, out o.Frames)) { error = "--frames needs a number of frames (1 or more)"; return null; }
                    framesGiven = true;
                    break;
                case "--width":
                    if (!TryInt(Value(), 1, 16384, out o.Width)) { error = "--width needs a width in pixels (1..16384)"; return null; }
                    break;
                case "--height":
                    if (!TryInt(Value(), 1, 16384, out o.Height)) { error = "--height needs a height in pixels (1..16384)"; return null; }
                    break;
                case "--seed":
                    // NumberStyles.None accepts digits only, with no sign, spaces or separators.
                    // Text above the ulong range fails like any other bad value.
                    if (!ulong.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out o.Seed)) { error = "--seed needs a whole number"; return null; }
                    break;
                case "--data-dir":
                    o.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--record":
                    o.Record = Value();
                    if (string.IsNullOrWhiteSpace(o.Record)) { error = "--record needs a file name"; return null; }
                    break;
                case "--replay":
                    o.Replay = Value();
                    if (string.IsNullOrWhiteSpace(o.Replay)) { error = "--replay needs a recorded run"; return null; }
                    break;
                case "--make-run":
                    o.MakeRun = Value();
                    if (string.IsNullOrWhiteSpace(o.MakeRun)) { error = "--make-run needs a run script"; return null; }
                    break;
                case "--level":
                    o.Level = Value();
                    if (string.IsNullOrWhiteSpace(o.Level)) { error = "--level needs a level file"; return null; }
                    break;
                case "--server":
                    o.Server = Value();
                    // The parsed address serves only as a check here; Server keeps the text as
                    // typed, and the parser's own explanation goes into the message.
                    if (Hopshot.HttpGamesService.ParseAddress(o.Server, out var problem) == null) { error = $"--server needs a server address: {problem}"; return null; }
                    break;
                case "--screenshot":
                    o.Screenshot = Value();
                    if (string.IsNullOrWhiteSpace(o.Screenshot)) { error = "--screenshot needs a file name"; return null; }
                    break;
                default:
                    error = $"unknown option '{a}' (try --help)";
                    return null;
            }
        }
        if (o.Record != null && o.Replay != null) { error = "--record and --replay go one at a time"; return null; }
        if (o.TeleportFilters && !o.RenderCheck) { error = "--teleport-filters goes with --render-check"; return null; }
        if (o.Level != null && sceneGiven) { error = "--level and --scene go one at a time"; return null; }
        // The level takes the sandbox's place, so that scene has to be the one opened.
        if (o.Level != null) o.Scene = Hopshot.GameScenes.Sandbox;
        if (framesGiven && o.Screenshot == null) { error = "--frames goes with --screenshot FILE"; return null; }
        // The default waits until here because a Frames value without a screenshot is refused just
        // above.
        if (o.Screenshot != null && !framesGiven) o.Frames = 60;
        return o;
    }

    /// <summary>
    /// The parse must come first, since it sets the value the range test reads. A leading sign is
    /// allowed, so "-1" parses and is then refused by the range, while null or overflowing text
    /// fails at once. The target is written even on failure ("--width 20000" stores 20000), which
    /// is why callers drop the whole object.
    /// </summary>
    private static bool TryInt(string? s, int min, int max, out int value)
        => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
