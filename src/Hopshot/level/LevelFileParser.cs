/*
 * Turns the text of a level into a LevelFile in one pass over its lines, then checks the level as
 * a whole. The pass keeps track of the section it is in: settings outside any section, rows inside
 * "map", placed objects inside "objects". A faulty line adds to the caller's problem list and
 * reading goes on, so one run can report many mistakes. Checks that need the complete level, such
 * as symbols against the legend or the number of heroes, wait until the last line is read. The
 * level is returned only if this run added no problem.
 */
using System.Globalization;

namespace Hopshot;

/// <summary>
/// Reads a level file and says everything that is wrong with it at once, each problem with its
/// file and line, so a broken level is caught by the loader and never half-built in play.
/// </summary>
public static class LevelFileParser
{
    /// <summary>Templates that can end a level; a level needs at least one.</summary>
    public static readonly string[] Goals = { "Exit", "CollectAll", "TimeScript", "TimeLeftLevel" };
    /// <summary>
    /// A template name, not a map symbol: a cell counts as the hero when the legend maps its symbol
    /// to this name.
    /// </summary>
    public const string Hero = "player";

    public static LevelFile? Parse(string fileName, string text, Func<string, bool> templateExists,
        List<LevelProblem> problems)
    {
        var level = new LevelFile { FileName = fileName };
        // The list may already hold problems from earlier work, so success is judged by growth:
        // with 2 on entry and 1 found here, 3 differs from 2 and the result is null.
        int before = problems.Count;
        void Problem(int line, string message) => problems.Add(new LevelProblem(fileName, line, message));
        if (TooLong(text, Problem)) return null;

        var lines = Lines(text);
        string? section = null;
        int sectionLine = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            int n = i + 1;
            var raw = lines[i];
            if (section == "map")
            {
                // Only a line reading "end" closes the map. A blank line is a row too, and raises
                // every row above it by one cell; leading spaces stay because a symbol's column
                // sets its x.
                if (raw.Trim() == "end") { section = null; continue; }
                // Rows are taken as written: '#' is ground here, so a map holds no comments.
                var row = raw.TrimEnd();
                if (MapRowFits(level, row, n, Problem))
                {
                    // Rows and RowLines grow together: Cells and CheckMap use one index for both,
                    // so a row without its line number would shift every later message.
                    level.Rows.Add(row);
                    level.RowLines.Add(n);
                }
                continue;
            }

            var line = StripComment(raw).Trim();
            if (line.Length == 0) continue;
            if (section == "objects")
            {
                if (line == "end") { section = null; continue; }
                if (ObjectFits(level, n, Problem))
                {
                    ParseObject(line, n, level, Problem);
                    // Has to follow ParseObject directly, since it inspects the object that line
                    // has just added.
                    FieldsFit(level, n, Problem);
                }
                continue;
            }
            if (line == "map" || line == "objects")
            {
                // Rows of both sections go into the same list, so a second map would continue the
                // first one downwards.
                if (line == "map" && level.Rows.Count > 0) Problem(n, "a second map section");
                section = line;
                sectionLine = n;
                continue;
            }
            ParseSetting(line, n, level, Problem);
        }
        // Reported at the line that opened the section, because the end of the file says nothing
        // about where the mistake began.
        if (section != null) Problem(sectionLine, $"the {section} section has no closing 'end'");

        // When this is false a problem has already been recorded, here or while reading, so
        // skipping the checks cannot let the level through.
        if (PlacedFit(level, Problem))
        {
            CheckMap(level, Problem);
            CheckObjects(level, templateExists, Problem);
        }
        Shorten(problems, before, fileName);
        return problems.Count == before ? level : null;
    }

    // --- Limits and line endings: a level file from anywhere must be refused quickly, never hang. ---

    /// <summary>The file's lines, whichever of LF, CRLF or CR (old editors) ends them.</summary>
    public static string[] Lines(string text) => text.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');

    private static bool TooLong(string text, Action<int, string> problem)
    {
        if (text.Length <= LevelLimits.MaxTextLength) return false;
        problem(0, $"the file is {text.Length} characters long; a level may have at most {LevelLimits.MaxTextLength} characters");
        return true;
    }

    // Rows past the limit are not kept, so a runaway map costs no memory while the rest is checked.
    private static bool MapRowFits(LevelFile level, string row, int n, Action<int, string> problem)
    {
        if (row.Length > LevelLimits.MaxColumns)
        {
            problem(n, $"the map row is {row.Length} cells wide; a map may be at most {LevelLimits.MaxColumns} wide");
            return false;
        }
        if (level.Rows.Count < LevelLimits.MaxRows) return true;
        // Refused rows are not added, so the count stays at the limit; the flag keeps the rows
        // after the first surplus one from repeating the message.
        if (level.Rows.Count == LevelLimits.MaxRows && !level.MapTooTall)
        {
            level.MapTooTall = true;
            problem(n, $"the map has more than {LevelLimits.MaxRows} rows, the most a map may have");
        }
        return false;
    }

    private static bool ObjectFits(LevelFile level, int n, Action<int, string> problem)
    {
        // Counts objects that were kept, so lines ParseObject rejected do not use up the limit.
        if (level.Objects.Count < LevelLimits.MaxPlaced) return true;
        if (!level.TooManyObjects)
        {
            level.TooManyObjects = true;
            problem(n, $"more than {LevelLimits.MaxPlaced} object lines, the most a level may have");
        }
        return false;
    }

    // Checked before the map's symbols are looked at one by one.
    private static bool PlacedFit(LevelFile level, Action<int, string> problem)
    {
        if (level.MapTooTall || level.TooManyObjects) return false;
        // Starts from the object lines and adds each non-empty cell, including symbols the legend
        // does not know.
        long placed = level.Objects.Count;
        foreach (var row in level.Rows)
            foreach (char ch in row)
                if (!LevelLegend.IsEmpty(ch)) placed++;
        if (placed <= LevelLimits.MaxPlaced) return true;
        problem(0, $"the level places {placed} things (map symbols and objects); a level may place at most {LevelLimits.MaxPlaced}");
        return false;
    }

    // Every field value is looked up on the copy's behaviours as the level is built: bound them too.
    private static void FieldsFit(LevelFile level, int n, Action<int, string> problem)
    {
        // If the last object carries another line number, ParseObject rejected this line and there
        // is nothing to measure.
        if (level.Objects.Count == 0 || level.Objects[^1].Line != n) return;
        int fields = level.Objects[^1].Fields.Count;
        // The total also grows for objects that are then removed, so once past the limit it stays
        // past it. An object with 3 values that takes the total from one below the limit to two
        // above is reported; the next is dropped silently.
        level.FieldCount += fields;
        if (fields > LevelLimits.MaxFieldsPerObject)
            problem(n, $"the object has {fields} field values; an object may have at most {LevelLimits.MaxFieldsPerObject}");
        else if (level.FieldCount <= LevelLimits.MaxFields) return;
        // Said once, where the limit was passed; every object past it is left out all the same.
        else if (level.FieldCount - fields <= LevelLimits.MaxFields)
            problem(n, $"more than {LevelLimits.MaxFields} field values in all, the most a level may have");
        level.Objects.RemoveAt(level.Objects.Count - 1);
    }

    /// <summary>
    /// Keeps the first few problems found since <paramref name="before"/> and counts the rest in one
    /// last line: a file full of one mistake would otherwise print a million lines.
    /// </summary>
    public static void Shorten(List<LevelProblem> problems, int before, string fileName)
    {
        int found = problems.Count - before;
        if (found <= LevelLimits.MaxProblems) return;
        // Starts after the entries that were there before, which stay untouched. With five
        // problems over the limit, the last five go and one line reading "and 5 more problems"
        // takes their place, so the list still shows a failure.
        problems.RemoveRange(before + LevelLimits.MaxProblems, found - LevelLimits.MaxProblems);
        problems.Add(new LevelProblem(fileName, 0, $"and {found - LevelLimits.MaxProblems} more problems"));
    }

    private static string StripComment(string line)
    {
        // '#' starts a comment only at the start of a word, so quoted texts and "#RRGGBB" survive.
        bool quoted = false;
        // In: tips.en "press # now" # note, the first '#' is inside quotes and stays, while the
        // second follows a space and cuts the line there. After an unclosed quote no '#' starts a
        // comment.
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '"') quoted = !quoted;
            else if (line[i] == '#' && !quoted && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i];
        }
        return line;
    }

    private static void ParseSetting(string line, int n, LevelFile level, Action<int, string> problem)
    {
        // The key ends at the first space or tab. A key standing alone gets an empty value, which
        // each case then judges for itself.
        int space = line.IndexOfAny(new[] { ' ', '\t' });
        string key = space < 0 ? line : line[..space];
        string value = space < 0 ? "" : Unquote(line[(space + 1)..].Trim());
        switch (key)
        {
            case "backdrop":
                if (Array.IndexOf(Art.Backdrops, value) >= 0) level.Backdrop = value;
                else problem(n, $"backdrop must be {string.Join(", ", Art.Backdrops[..^1])} or {Art.Backdrops[^1]}, not '{value}'");
                break;
            case "mode":
                // -1 only marks an unknown word; it is reported and replaced by 0, so the later
                // mode checks see a valid mode.
                level.GameMode = value switch { "normal" => 0, "survival" => 1, "timelimit" => 2, _ => -1 };
                if (level.GameMode < 0) { problem(n, $"mode must be normal, survival or timelimit, not '{value}'"); level.GameMode = 0; }
                break;
            case "manual":
                if (value is "yes" or "no") level.ManualEnabled = value == "yes";
                else problem(n, $"manual must be yes or no, not '{value}'");
                break;
            // A setting fits on one line, so a backslash followed by n in the text stands for a
            // line break.
            case "tips.en": level.TipsEnglish = value.Replace("\\n", "\n"); break;
            case "tips.ru": level.TipsRussian = value.Replace("\\n", "\n"); break;
            case "camera.vertical":
                if (value is "yes" or "no") level.CameraFollowsVertically = value == "yes";
                else problem(n, $"camera.vertical must be yes or no, not '{value}'");
                break;
            // The current value is passed as the fallback, so a bad number is reported and leaves
            // the setting unchanged.
            case "camera.deadzone": level.CameraDeadZone = Number(value, key, n, problem, level.CameraDeadZone); break;
            case "camera.minheight": level.CameraMinimumHeight = Number(value, key, n, problem, level.CameraMinimumHeight); break;
            case "fallout": level.FallOut = Number(value, key, n, problem, level.FallOut); break;
            case "legend":
                // Splits at the first '=' only, which means '=' itself cannot be a symbol. An
                // entry replaces the default for its symbol and may stand below the map, because
                // cells are looked up after the whole file is read.
                var parts = value.Split('=', 2, StringSplitOptions.TrimEntries);
                if (parts.Length != 2 || parts[0].Length != 1 || parts[1].Length == 0 || LevelLegend.IsEmpty(parts[0][0]))
                    problem(n, $"a legend line reads 'legend X = Template', not '{value}'");
                else level.Legend[parts[0][0]] = parts[1];
                break;
            default:
                problem(n, $"unknown setting '{key}'");
                break;
        }
    }

    private static float Number(string value, string what, int n, Action<int, string> problem, float fallback)
    {
        // The invariant culture makes '.' the decimal point on every machine; NaN and infinity
        // parse as floats but are refused.
        if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f))
            return f;
        problem(n, $"{what}: '{value}' is not a number");
        return fallback;
    }

    private static void ParseObject(string line, int n, LevelFile level, Action<int, string> problem)
    {
        var tokens = Tokens(line);
        if (tokens.Count < 3)
        {
            problem(n, "an object line reads 'Template x y [field=value ...]'");
            return;
        }
        bool ok = true;
        // The wrapper notes the failure as well as reporting it, so a bad x does not hide a bad y
        // and the object is still left out.
        float x = Number(tokens[1], "x", n, (l, m) => { ok = false; problem(l, m); }, 0);
        float y = Number(tokens[2], "y", n, (l, m) => { ok = false; problem(l, m); }, 0);
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 3; i < tokens.Count; i++)
        {
            // Zero or less covers both a missing '=' and an empty name. Further '=' signs belong
            // to the value: a=b=c gives field a the value b=c.
            int eq = tokens[i].IndexOf('=');
            if (eq <= 0) { problem(n, $"'{tokens[i]}' is not a field=value pair"); ok = false; continue; }
            var name = tokens[i][..eq];
            if (!fields.TryAdd(name, Unquote(tokens[i][(eq + 1)..])))
            {
                problem(n, $"field '{name}' is given twice");
                ok = false;
            }
        }
        if (ok) level.Objects.Add(new PlacedObject(tokens[0], x, y, fields, n));
    }

    /// <summary>
    /// Splits at white space outside quotes and leaves the quotes in for Unquote. For instance,
    /// Sign 4 6 text="two words" gives four tokens, the last being text="two words".
    /// </summary>
    private static List<string> Tokens(string line)
    {
        var tokens = new List<string>();
        var current = new System.Text.StringBuilder();
        bool quoted = false;
        foreach (char ch in line)
        {
            if (ch == '"') quoted = !quoted;
            if (char.IsWhiteSpace(ch) && !quoted)
            {
                if (current.Length > 0) { tokens.Add(current.ToString()); current.Clear(); }
                continue;
            }
            current.Append(ch);
        }
        if (current.Length > 0) tokens.Add(current.ToString());
        return tokens;
    }

    /// <summary>
    /// Removes one enclosing pair and keeps quotes inside it; without such a pair every quote goes,
    /// so a"b becomes ab.
    /// </summary>
    private static string Unquote(string s) =>
        s.Length >= 2 && s[0] == '"' && s[^1] == '"' ? s[1..^1] : s.Replace("\"", "");

    private static void CheckMap(LevelFile level, Action<int, string> problem)
    {
        if (level.Rows.Count == 0)
        {
            problem(0, "the level has no map");
            return;
        }
        for (int i = 0; i < level.Rows.Count; i++)
        {
            var row = level.Rows[i];
            for (int c = 0; c < row.Length; c++)
            {
                char ch = row[c];
                // Cells passes over symbols missing from the legend, so without this check they
                // would vanish from the level unannounced.
                if (!LevelLegend.IsEmpty(ch) && !level.Legend.ContainsKey(ch))
                    problem(level.RowLines[i], $"unknown map symbol '{ch}' in column {c + 1}");
            }
        }
    }

    private static void CheckObjects(LevelFile level, Func<string, bool> templateExists, Action<int, string> problem)
    {
        var reported = new HashSet<string>();
        int heroes = 0, goals = 0;
        // Takes map cells and object lines alike, so a hero on the map and another in the object
        // list count as two.
        foreach (var o in level.Everything())
        {
            if (o.Template == Hero) heroes++;
            if (Array.IndexOf(Goals, o.Template) >= 0) goals++;
            // Add returns false for a name already in the set, so a missing template is reported
            // at its first use and not for each cell that has it.
            if (!templateExists(o.Template) && reported.Add(o.Template))
                problem(o.Line, o.Symbol != '\0'
                    ? $"map symbol '{o.Symbol}' names template '{o.Template}', which does not exist"
                    : $"unknown template '{o.Template}'");
            SpawnerCheck.Check(o, templateExists, problem);
        }
        if (heroes == 0) problem(0, "the level has no hero (map symbol 'P')");
        if (heroes > 1) problem(0, $"the level has {heroes} heroes; it needs exactly one");
        if (goals == 0) problem(0, "the level has no goal: place an Exit ('E'), CollectAll, TimeScript or TimeLeftLevel");
        bool has(string t) => level.Everything().Any(o => o.Template == t);
        // Having some goal is not enough in these modes: a survival level with only an Exit passes
        // the goal check above and is still refused here.
        if (level.GameMode == 1 && !has("TimeScript")) problem(0, "a survival level needs a TimeScript object");
        if (level.GameMode == 2 && !has("TimeLeftLevel")) problem(0, "a time-limit level needs a TimeLeftLevel object");
        MechanismCheck.Check(level, problem);
    }
}
