namespace Hopshot.Engine.Tests;

/// <summary>Damaged copies of a good text, for the tests that prove a reader survives anything.</summary>
public static class Fuzz
{
    /// <summary>
    /// One to four edits of <paramref name="text"/>: a character dropped, inserted or replaced (from
    /// <paramref name="inserts"/>), a piece of the text copied elsewhere, the rest cut off, or one of
    /// the <paramref name="pieces"/> put anywhere or one of <paramref name="lineStarts"/> at a line's start.
    /// </summary>
    public static string Mutate(string text, Random random, string inserts, string[] pieces, string[] lineStarts)
    {
        var chars = new List<char>(text);
        int edits = 1 + random.Next(4);
        for (int e = 0; e < edits; e++)
        {
            int at = random.Next(chars.Count + 1);
            switch (random.Next(7))
            {
                case 0: if (at < chars.Count) chars.RemoveAt(at); break;
                case 1: chars.Insert(at, inserts[random.Next(inserts.Length)]); break;
                case 2: if (at < chars.Count) chars[at] = inserts[random.Next(inserts.Length)]; break;
                case 3:
                    int from = random.Next(text.Length), len = random.Next(1, 80);
                    chars.InsertRange(at, text.Substring(from, Math.Min(len, text.Length - from)));
                    break;
                case 4: chars.RemoveRange(Math.Min(at, chars.Count), chars.Count - Math.Min(at, chars.Count)); break;
                case 5: if (pieces.Length > 0) chars.InsertRange(at, pieces[random.Next(pieces.Length)]); break;
                default:
                    if (lineStarts.Length == 0) break;
                    int line = at == 0 ? -1 : chars.LastIndexOf('\n', Math.Min(at, chars.Count) - 1);
                    chars.InsertRange(line + 1, lineStarts[random.Next(lineStarts.Length)]);
                    break;
            }
        }
        return new string(chars.ToArray());
    }
}
