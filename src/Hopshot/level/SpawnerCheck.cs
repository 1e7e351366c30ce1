using System.Globalization;

namespace Hopshot;

/// <summary>
/// What a level file must say about a spawner before it is played: which template it creates (an
/// existing one) and a period above 0. A spawner with no template would sit there doing nothing,
/// and one with a period of 0 would create a copy every frame without end, so both are refused
/// with the file and line rather than found out in play.
/// </summary>
public static class SpawnerCheck
{
    /// <summary>The spawner templates and the field that names what each creates.</summary>
    public static readonly IReadOnlyDictionary<string, string> TemplateField = new Dictionary<string, string>
    {
        ["Spawner"] = "obj",
        ["RandomSpawner"] = "enemy",
    };

    public const string Period = "Delay";

    public static void Check(PlacedObject o, Func<string, bool> templateExists, Action<int, string> problem)
    {
        if (!TemplateField.TryGetValue(o.Template, out var field)) return;
        var made = Field(o, field);
        if (string.IsNullOrWhiteSpace(made))
            problem(o.Line, $"{o.Template} needs a template to create: add {field}=TEMPLATE (for instance {field}=Floater)");
        else if (!templateExists(made))
            problem(o.Line, $"{o.Template}: {field} names template '{made}', which does not exist");
        else if (TemplateField.ContainsKey(made))
            problem(o.Line, $"{o.Template}: {field}={made} would make spawners that make spawners; name an enemy or an object");

        var period = Field(o, Period);
        if (period == null) return;
        if (!float.TryParse(period, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !float.IsFinite(seconds))
            problem(o.Line, $"{o.Template}: {Period} '{period}' is not a number of seconds");
        else if (seconds <= 0f)
            problem(o.Line, $"{o.Template}: {Period} must be above 0 seconds, not {period} (a period of 0 or below would create a copy every frame without end)");
    }

    // "field=" or "Template.field=", as the field overrides accept them.
    private static string? Field(PlacedObject o, string name)
        => o.Fields.TryGetValue(name, out var v) ? v : o.Fields.TryGetValue(o.Template + "." + name, out v) ? v : null;
}
