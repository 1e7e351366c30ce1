namespace Hopshot;

/// <summary>
/// A campaign level as read from its file: scene settings, a grid map of 2-unit cells and a list of
/// placed objects with per-object field values. Cell (c, r), counted from the map's bottom-left,
/// spans world x 2c..2c+2 and y 2r..2r+2.
/// </summary>
public sealed class LevelFile
{
    public const float Cell = 2f;

    public string FileName = "";
    public string Backdrop = "hills";
    public int GameMode;
    public bool ManualEnabled;
    public string TipsEnglish = "";
    public string TipsRussian = "";
    public float CameraDeadZone = 3f;
    public float CameraMinimumHeight = 5f;
    public bool CameraFollowsVertically;
    public float FallOut = -8f;

    /// <summary>Map rows, top first, as written.</summary>
    public List<string> Rows = new();
    /// <summary>Line number of each map row in the file, for messages raised while building.</summary>
    public List<int> RowLines = new();
    public Dictionary<char, string> Legend = new(LevelLegend.Default);
    public List<PlacedObject> Objects = new();
    /// <summary>Set by the reader when the map or the object list ran past its limit (the rest was not kept).</summary>
    internal bool MapTooTall, TooManyObjects;
    /// <summary>Field values of the object lines read so far, for the reader's limit.</summary>
    internal int FieldCount;

    public int Width => Rows.Count == 0 ? 0 : Rows.Max(r => r.Length);
    public int Height => Rows.Count;

    /// <summary>Every cell with a symbol, as template, world centre and source line.</summary>
    public IEnumerable<PlacedObject> Cells()
    {
        for (int i = 0; i < Rows.Count; i++)
        {
            int r = Rows.Count - 1 - i;
            var row = Rows[i];
            for (int c = 0; c < row.Length; c++)
            {
                char ch = row[c];
                if (LevelLegend.IsEmpty(ch) || !Legend.TryGetValue(ch, out var template)) continue;
                yield return new PlacedObject(template, c * Cell + Cell / 2, r * Cell + Cell / 2,
                    new Dictionary<string, string>(), RowLines[i], ch);
            }
        }
    }

    public IEnumerable<PlacedObject> Everything() => Cells().Concat(Objects);
}

/// <summary>A template copy at a world position, with field values that override the template's.</summary>
public sealed record PlacedObject(string Template, float X, float Y, Dictionary<string, string> Fields, int Line,
    char Symbol = '\0');
