using System.Globalization;
using System.Numerics;
using System.Text;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// Writes a player level as a campaign level file, so levels built in the editor can join the
/// campaign or be tried with --level. Everything is moved by one whole offset so that the editor's
/// cells (centred on even coordinates) land on the file's cells (centred on odd ones) inside its map.
/// </summary>
public static class LevelExport
{
    public static string ToLevelFile(string name, int backgroundX, int backgroundY, int deadZoneY, IReadOnlyList<ItemLoad> items)
    {
        float minX = 0, minY = deadZoneY, maxX = backgroundX, maxY = backgroundY;
        foreach (var i in items)
        {
            minX = MathF.Min(minX, i.ItemPosition.X); minY = MathF.Min(minY, i.ItemPosition.Y);
            maxX = MathF.Max(maxX, i.ItemPosition.X); maxY = MathF.Max(maxY, i.ItemPosition.Y);
        }
        // Whole cells, so that the offset keeps every object on a cell centre.
        float dx = 1 - LevelFile.Cell * MathF.Floor(minX / LevelFile.Cell);
        float dy = 1 - LevelFile.Cell * MathF.Floor(minY / LevelFile.Cell);
        int columns = (int)MathF.Ceiling((maxX + dx) / LevelFile.Cell) + 1;
        int rows = (int)MathF.Ceiling((maxY + dy) / LevelFile.Cell) + 1;

        var sb = new StringBuilder();
        sb.Append("# ").Append(Clean(name)).AppendLine(", made in the level editor");
        sb.AppendLine("backdrop hills");
        sb.AppendLine("mode normal");
        sb.AppendLine("camera.vertical yes");
        sb.Append("camera.minheight ").AppendLine(F(deadZoneY + dy + 8f));
        sb.Append("fallout ").AppendLine(F(deadZoneY + dy));
        sb.AppendLine();
        sb.AppendLine("map");
        // An empty map as wide as the level: it sizes the fall-out line; every object is listed below.
        for (int r = 0; r < rows; r++) sb.AppendLine(new string('.', columns));
        sb.AppendLine("end");
        sb.AppendLine();
        sb.AppendLine("objects");
        // Mechanisms linked as in play: the linked-to object gets an id, the linking one names it.
        var pairs = MechanismLinks.Pairs(items);
        var linked = new HashSet<int>(pairs.Select(p => p.To));
        for (int k = 0; k < items.Count; k++)
        {
            var i = items[k];
            var (template, fields, keepsTurn) = EditorPalette.ExportName(i.ItemNumber);
            keepsTurn &= EditorPalette.Turns(i.ItemNumber);
            if (template == null) continue;
            var seat = EditorPalette.Seat(i.ItemNumber);
            sb.Append(template).Append(' ').Append(F(i.ItemPosition.X + dx + seat.X)).Append(' ').Append(F(i.ItemPosition.Y + dy + seat.Y));
            if (fields != null) sb.Append(' ').Append(fields);
            if (linked.Contains(k)) sb.Append(" id=link").Append(k);
            foreach (var (from, to) in pairs)
            {
                if (from != k) continue;
                if (template == MechanismsTemplates.Teleport.Name) sb.Append(" TeleportEnd=@link").Append(to);
                else
                {
                    var at = new Vector2(items[to].ItemPosition.X + dx, items[to].ItemPosition.Y + dy);
                    var up = at + MechanismLinks.GateLift;
                    sb.Append(" MODE=0 MovingBlock=@link").Append(to)
                      .Append(" target1=").Append(F(up.X)).Append(',').Append(F(up.Y))
                      .Append(" target2=").Append(F(at.X)).Append(',').Append(F(at.Y));
                }
            }
            if (keepsTurn && !IsIdentity(i.ItemRotation))
            {
                var e = MathX.ToEuler(i.ItemRotation);
                sb.Append(" rotation=").Append(F(Round(e.X))).Append(',').Append(F(Round(e.Y))).Append(',').Append(F(Round(e.Z)));
            }
            sb.AppendLine();
        }
        sb.AppendLine("end");
        return sb.ToString();
    }

    /// <summary>A file name made of the level name's letters and digits only, so a name can never reach another folder.</summary>
    public static string FileName(string levelName)
    {
        var sb = new StringBuilder();
        foreach (char c in levelName ?? "")
            sb.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        var s = sb.ToString().Trim('_');
        return (s.Length == 0 ? "level" : s) + ".lvl";
    }

    /// <summary>Writes the file into the folder; its full path.</summary>
    public static string Write(string folder, string name, int backgroundX, int backgroundY, int deadZoneY, IReadOnlyList<ItemLoad> items)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileName(name));
        DataFolder.WriteAtomic(path, ToLevelFile(name, backgroundX, backgroundY, deadZoneY, items));
        return path;
    }

    private static bool IsIdentity(Quaternion q) => MathF.Abs(MathF.Abs(q.W) - 1f) < 1e-5f;

    private static float Round(float degrees) => MathF.Round(degrees * 1000f) / 1000f % 360f;

    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Clean(string s) => (s ?? "").Replace('\n', ' ').Replace('\r', ' ');
}
