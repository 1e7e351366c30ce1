using System.Globalization;

namespace Hopshot.Desktop.Gallery;

/// <summary>
/// The gallery's own switches, taken off the command line before the host reads the rest:
/// --gallery, --lang eng|rus and --gallery-scroll F (0 the top, 1 the bottom).
/// </summary>
public sealed class GalleryOptions
{
    public bool Enabled;
    /// <summary>"eng" or "rus"; null keeps the language the player chose in the game.</summary>
    public string? Lang;
    /// <summary>How far down the view starts, 0 the top, 1 the bottom.</summary>
    public float Scroll;

    public const string Usage = """
          --gallery          show every sprite and every interface control on one scrollable screen
          --lang eng|rus     language of the gallery (default: the game's language setting)
          --gallery-scroll F start the gallery scrolled down by F (0 the top .. 1 the bottom)
        """;

    /// <summary>
    /// Splits the gallery's switches from the others. Returns null and says why in
    /// <paramref name="error"/> on a mistake; <paramref name="rest"/> is what the host should read.
    /// </summary>
    public static GalleryOptions? Extract(IReadOnlyList<string> args, out List<string> rest, out string? error)
    {
        var o = new GalleryOptions();
        rest = new List<string>();
        error = null;
        bool langGiven = false, scrollGiven = false;
        string? other = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? next = i + 1 < args.Count ? args[i + 1] : null;
            switch (a)
            {
                case "--gallery": o.Enabled = true; break;
                case "--lang":
                    if (next is not ("eng" or "rus")) { error = "--lang needs eng or rus"; return null; }
                    o.Lang = next; langGiven = true; i++;
                    break;
                case "--gallery-scroll":
                    if (!float.TryParse(next, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !(f >= 0 && f <= 1))
                    { error = "--gallery-scroll needs a number from 0 (the top) to 1 (the bottom)"; return null; }
                    o.Scroll = f; scrollGiven = true; i++;
                    break;
                default:
                    // A value that belongs to another switch is passed on whole, even if it looks like ours.
                    rest.Add(a);
                    if (a is "--showcase" or "--render-check") other = a;
                    if (TakesValue(a) && next != null) { rest.Add(next); i++; }
                    break;
            }
        }
        if (o.Enabled && other != null) { error = $"--gallery and {other} each open a screen of their own: choose one"; return null; }
        if (!o.Enabled && (langGiven || scrollGiven)) { error = (langGiven ? "--lang" : "--gallery-scroll") + " goes with --gallery"; return null; }
        return o;
    }

    /// <summary>The language asked for, else the one the player chose in the game (read inside the world).</summary>
    public Language Language() => Lang switch
    {
        "eng" => Hopshot.Language.English,
        "rus" => Hopshot.Language.Russian,
        _ => Game.GetLanguage(),
    };

    private static bool TakesValue(string a) => a is "--scene" or "--data-dir" or "--seed" or "--screenshot" or "--frames" or "--width" or "--height" or "--record" or "--replay" or "--make-run";
}
