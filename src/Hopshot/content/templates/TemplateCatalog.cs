using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// Every template a level file may name, by name. Levels, the editor's palette and the player-level
/// player all look templates up here, so a name means the same thing everywhere.
/// </summary>
public static partial class TemplateCatalog
{
    private static readonly object Gate = new();
    private static Dictionary<string, Template>? _all;

    public static IReadOnlyDictionary<string, Template> All
    {
        get
        {
            lock (Gate)
            {
                if (_all == null)
                {
                    var all = new Dictionary<string, Template>(StringComparer.Ordinal);
                    Fill(all);
                    _all = all;
                }
                return _all;
            }
        }
    }

    public static Template? Find(string name) => All.TryGetValue(name, out var t) ? t : null;

    public static bool Has(string name) => All.ContainsKey(name);

    /// <summary>Filled in one place (the catalogue's entry list) so every name is seen side by side.</summary>
    static partial void Fill(Dictionary<string, Template> all);
}
