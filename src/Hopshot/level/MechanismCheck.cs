using System.Globalization;

namespace Hopshot;

/// <summary>
/// What a level file must get right about its mechanisms before it is built: names given with
/// id= are unique and every @name points at one; fans, buttons, platforms, spikes, teleporters,
/// breaking blocks and hints carry values that make sense and the links they need. Each problem
/// names the object's line.
/// </summary>
public static class MechanismCheck
{
    /// <summary>The field that names an object so that others can point at it with @name.</summary>
    public const string Id = "id";

    /// <summary>
    /// Templates a button's VintForce link may name; the comparison is exact and case-sensitive.
    /// </summary>
    public static readonly string[] Fans = { "Fan", "FanTimed" };

    public static void Check(LevelFile level, Action<int, string> problem)
    {
        var ids = new Dictionary<string, PlacedObject>(StringComparer.Ordinal);
        foreach (var o in level.Objects)
        {
            if (!o.Fields.TryGetValue(Id, out var id)) continue;
            // A refused id is not stored, so links to it are reported as dangling too. With a
            // duplicate the first object keeps the name, and links resolve to that one.
            if (id.Length == 0 || id.StartsWith('@') || id.Any(char.IsWhiteSpace)) problem(o.Line, $"id '{id}' is not a name: use letters, digits or '_'");
            else if (ids.TryGetValue(id, out var first)) problem(o.Line, $"id '{id}' is already the name of the {first.Template} on line {first.Line}");
            else ids[id] = o;
        }

        foreach (var o in level.Objects)
        {
            // Runs over all fields of every template, known to the switch or not. A lone '@' is
            // reported as well, because an empty id is never stored.
            foreach (var (key, value) in o.Fields)
                if (value.StartsWith('@') && !ids.ContainsKey(value[1..]))
                    problem(o.Line, $"{key}={value}: no object of this level has id={value[1..]}");
            var c = new Fields(o, problem);
            switch (o.Template)
            {
                case "Fan" or "FanTimed": CheckFan(o, c, level, problem); break;
                case "Button": CheckButton(o, c, ids, problem); break;
                case "MovingPlatform":
                    c.NotBelowZero("speed", "platform speed");
                    c.Required("a moving platform needs its two ends, target1=x,y and target2=x,y", "target1", "target2");
                    break;
                case "MovingSpike":
                    c.NotBelowZero("speed", "spike speed");
                    c.Required("a moving spike needs its two ends, target1=x,y,z and target2=x,y,z", "target1", "target2");
                    break;
                case "Teleport":
                    // The null test must come first, as Points expects the field to be present.
                    if (c.Raw("TeleportEnd") == null)
                        problem(o.Line, "a teleporter needs its destination: TeleportEnd=@name of a TeleportEnd object");
                    else c.Points("TeleportEnd", ids, new[] { "TeleportEnd" }, "destination");
                    break;
                case "BreakingBlock": c.NotBelowZero("Delay", "breaking delay"); break;
                case "Hint": c.NotBelowZero("TimeToDisable", "hint time"); break;
                case "BossGate":
                    c.NotBelowZero("speed", "gate speed");
                    c.Required("a boss gate needs the one it waits for, Guard=@name, and its open place, target1=x,y", "Guard", "target1");
                    break;
                case "BossArena": CheckBossArena(o, c, ids, problem); break;
            }
        }
    }

    private static void CheckFan(PlacedObject o, Fields c, LevelFile level, Action<int, string> problem)
    {
        var dir = c.Whole("Direction");
        if (dir is { } d && (d < 1 || d > 4))
            problem(o.Line, $"fan direction {d}: a fan's field lies 1 to its right, 2 to its left, 3 above or 4 below it");
        var blocks = c.Whole("Blocks");
        if (blocks is { } b && b < 1) problem(o.Line, $"fan length {b}: Blocks must be at least 1");
        // Called only for its report on unreadable text; the value is dropped, so a negative force
        // passes.
        c.Number("Force");
        c.NotBelowZero("JobTime", "fan time on");
        c.NotBelowZero("StopTime", "fan time off");
        if (c.Raw("JobByButton") == "true")
        {
            var id = c.Raw(Id);
            bool named = id != null && level.Objects.Any(x => x.Template == "Button" && new Fields(x, null).Raw("VintForce") == "@" + id);
            if (!named) problem(o.Line, "a fan with JobByButton=true needs a Button naming it: give the fan an id and the button VintForce=@id");
        }
    }

    private static void CheckBossArena(PlacedObject o, Fields c, Dictionary<string, PlacedObject> ids, Action<int, string> problem)
    {
        if (c.Raw("Boss") == null) problem(o.Line, "a boss arena needs its boss: Boss=@name of a Boss object");
        else c.Points("Boss", ids, new[] { "Boss" }, "boss");
        if (c.Raw("Spawner") != null) c.Points("Spawner", ids, new[] { "Spawner" }, "Spawner");
        if (c.Raw("RandomSpawner") != null) c.Points("RandomSpawner", ids, new[] { "RandomSpawner" }, "RandomSpawner");
    }

    private static void CheckButton(PlacedObject o, Fields c, Dictionary<string, PlacedObject> ids, Action<int, string> problem)
    {
        // A missing MODE counts as 0, so the button must then have a block and both its places.
        // Unreadable text is reported by Whole and then also treated as 0.
        int mode = c.Whole("MODE") ?? 0;
        if (mode is < 0 or > 2)
        {
            problem(o.Line, $"button MODE {mode}: 0 slides its block, 1 switches its fan, 2 does both");
            // An unknown mode does not tell which links are needed, so the remaining checks are
            // skipped.
            return;
        }
        c.NotBelowZero("speed", "button speed");
        if (mode is 0 or 2)
        {
            // Null kinds lets the block be an object of any template.
            if (c.Raw("MovingBlock") == null) problem(o.Line, $"a button with MODE {mode} needs its block: MovingBlock=@name of the block it slides");
            else c.Points("MovingBlock", ids, null, "block");
            c.Required("a button that slides a block needs the block's two places, target1=x,y (pressed) and target2=x,y (not)", "target1", "target2");
        }
        if (mode is 1 or 2)
        {
            if (c.Raw("VintForce") == null) problem(o.Line, $"a button with MODE {mode} needs its fan: VintForce=@name of the fan it switches");
            else c.Points("VintForce", ids, Fans, "fan");
        }
    }

    /// <summary>An object line's fields, found by their bare name or as Behaviour.name.</summary>
    private readonly struct Fields(PlacedObject o, Action<int, string>? problem)
    {
        public string? Raw(string name)
        {
            if (o.Fields.TryGetValue(name, out var v)) return v;
            // The bare name wins; otherwise the first key with the dotted ending is taken. For
            // "speed", "MovingPlatform.speed" matches but "maxspeed" does not, thanks to the dot.
            foreach (var (k, value) in o.Fields)
                if (k.EndsWith("." + name, StringComparison.Ordinal)) return value;
            return null;
        }

        public int? Whole(string name)
        {
            var v = Raw(name);
            if (v == null) return null;
            // Fractions such as 2.5 and values outside the int range fail here too. Callers get
            // the same null as for a missing field, so they skip their range test instead of
            // reporting twice.
            if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return i;
            problem?.Invoke(o.Line, $"{name}: '{v}' is not a whole number");
            return null;
        }

        public float? Number(string name)
        {
            var v = Raw(name);
            if (v == null) return null;
            // Parsing can yield NaN or infinity, which the finite test turns into a report.
            if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)) return f;
            problem?.Invoke(o.Line, $"{name}: '{v}' is not a number");
            return null;
        }

        public void NotBelowZero(string name, string what)
        {
            // Zero passes, and so does a missing field: the null fails the pattern.
            if (Number(name) is { } f && f < 0) problem?.Invoke(o.Line, $"{what} {f.ToString(CultureInfo.InvariantCulture)} is below 0");
        }

        public void Required(string message, params string[] names)
        {
            // Stops at the first missing name, so a group of fields gives one message even when
            // several are absent. Only presence is tested, not the content.
            foreach (var n in names)
                if (Raw(n) == null) { problem?.Invoke(o.Line, message); return; }
        }

        /// <summary>A link field must say @name, and the named object be of the kind the link wants.</summary>
        public void Points(string name, Dictionary<string, PlacedObject> ids, string[]? kinds, string what)
        {
            // Callers must have checked that the field exists; a null would fail on the next line.
            var v = Raw(name)!;
            if (!v.StartsWith('@')) { problem?.Invoke(o.Line, $"{name}={v}: name the {what} as @name (its id)"); return; }
            if (!ids.TryGetValue(v[1..], out var target)) return; // reported with every other dangling name
            if (kinds != null && Array.IndexOf(kinds, target.Template) < 0)
                problem?.Invoke(o.Line, $"{name}={v} names the {target.Template} on line {target.Line}, which is not a {what}");
        }
    }
}
