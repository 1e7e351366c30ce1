/*
 * Checks LevelCode, which packs a level into one line of text and reads it back. A code has three
 * parts split by dots: the format version, a checksum and the compressed level. Encode supplies
 * genuine codes for the round trips, while Packed and Forge build codes by hand, so that bad
 * content arrives under a correct checksum and has to be caught by the later checks. Decode either
 * returns a level or returns null with an error, and the random tests hold it to that.
 */
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using Hopshot.Engine;

namespace Hopshot.Tests.Editor;

public class LevelCodeTests
{
    private static readonly Quaternion Facing = MathX.Euler(0, 180, 0);

    private static LevelCodeLevel Sample() => new("Tower of Doom", 60, 30, -8, new List<ItemLoad>
    {
        new(EditorPalette.Hero, new Vector3(0, 2, 0), Facing),
        new(0, new Vector3(0, 0, 0), Facing),
        new(13, new Vector3(4, 0, 0), MathX.Euler(0, 180, 90)),
        new(21, new Vector3(-6, 14, 0), MathX.Euler(0, 0, 270)),
    });

    private static void Same(LevelCodeLevel a, LevelCodeLevel b)
    {
        // Items are compared separately because a record compares a list member by reference, and
        // a decoded level has a list of its own.
        Assert.Equal((a.Name, a.BackgroundX, a.BackgroundY, a.DeadZoneY), (b.Name, b.BackgroundX, b.BackgroundY, b.DeadZoneY));
        Assert.Equal(a.Items, b.Items);
    }

    [Fact]
    public void ACodeIsOneLineThatGivesTheLevelBackExactly()
    {
        var code = LevelCode.Encode(Sample());
        Assert.DoesNotContain('\n', code);
        Assert.StartsWith("HSL1.", code);
        Same(Sample(), LevelCode.Decode(code, out var error)!);
        Assert.Null(error);
        // Surrounding spaces and a line break from a chat window are no harm.
        Same(Sample(), LevelCode.Decode("  " + code + "\r\n", out _)!);
        // Breaks inside the code are ignored as well. Characters 20 and 40 both lie in the
        // payload, which starts at character 14.
        Same(Sample(), LevelCode.Decode(code[..20] + "\n  " + code[20..40] + " " + code[40..], out _)!);
    }

    [Fact]
    public void ABigLevelStaysCompact()
    {
        var items = new List<ItemLoad>();
        // Fills rows of 100 cells, so i = 150 lands at (100, 2). The hero's number is swapped for
        // 0, since a code with more than one player is refused.
        for (int i = 0; i < 2000; i++) items.Add(new ItemLoad(i % EditorPalette.Count == EditorPalette.Hero ? 0 : i % EditorPalette.Count, new Vector3(2 * (i % 100), 2 * (i / 100), 0), Facing));
        var code = LevelCode.Encode(new LevelCodeLevel("big", 200, 40, -10, items));
        // Unpacked, an object takes 32 bytes, so 2000 of them would need about 85,000 characters
        // in Base64. The limit holds only if compression works.
        Assert.True(code.Length < 40_000, $"{code.Length} characters");
        Assert.Equal(items, LevelCode.Decode(code, out _)!.Items);
    }

    // Builds a code around a packed level of the test's own making, with a true checksum.
    private static string Forge(byte[] packed, int version = 1)
    {
        using var ms = new MemoryStream();
        // The inner block closes the compressor before the bytes are read, because its last data
        // is written on closing. leaveOpen keeps the memory stream usable.
        using (var z = new DeflateStream(ms, CompressionLevel.Fastest, leaveOpen: true)) z.Write(packed);
        var data = ms.ToArray();
        // The checksum is the first four bytes of the SHA-256 of the compressed data, written as
        // eight hex digits.
        var sum = Convert.ToHexString(SHA256.HashData(data), 0, 4);
        return $"HSL{version}.{sum}.{Convert.ToBase64String(data).TrimEnd('=').Replace('+', '-').Replace('/', '_')}";
    }

    /// <summary>
    /// Writes the binary layout by hand: name length and bytes, three settings, the object count,
    /// then 32 bytes per object. Passing count makes the header disagree with the objects that
    /// follow.
    /// </summary>
    private static byte[] Packed(int bx = 10, int by = 10, int dz = 0, int? count = null, params (int n, float x, float y, float z, Quaternion q)[] items)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)4); w.Write("name"u8.ToArray());
        w.Write(bx); w.Write(by); w.Write(dz); w.Write(count ?? items.Length);
        foreach (var i in items)
        {
            w.Write(i.n); w.Write(i.x); w.Write(i.y); w.Write(i.z);
            w.Write(i.q.X); w.Write(i.q.Y); w.Write(i.q.Z); w.Write(i.q.W);
        }
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>
    /// Pairs of a code and the message it must be refused with; an empty message marks a code that
    /// has to be accepted. The damaged payload has one character exchanged for a different one, so
    /// its length stays right and the checksum alone gives it away.
    /// </summary>
    public static TheoryData<string, string> Refusals()
    {
        var good = LevelCode.Encode(Sample());
        var parts = good.Split('.');
        var q = Quaternion.Identity;
        var d = new TheoryData<string, string>
        {
            { new string('A', LevelCode.MaxLength + 1), "THE LEVEL CODE IS TOO LONG" },
            { "", "THE CLIPBOARD HOLDS NO LEVEL CODE" },
            { "hello world", "THIS IS NOT A LEVEL CODE" },
            { "HSL1." + parts[1], "THIS IS NOT A LEVEL CODE" },
            { "HSLx." + parts[1] + "." + parts[2], "THIS IS NOT A LEVEL CODE" },
            { "HSL1." + parts[1] + "." + parts[2] + "!", "THIS IS NOT A LEVEL CODE" },
            { "HSL2." + parts[1] + "." + parts[2], "THE CODE IS FROM A NEWER VERSION OF THE GAME" },
            { "HSL1.00000000." + parts[2], "THE LEVEL CODE IS DAMAGED" },
            { "HSL1." + parts[1] + "." + parts[2][..^4] + (parts[2][^4] == 'A' ? 'B' : 'A') + parts[2][^3..], "THE LEVEL CODE IS DAMAGED" },
            { Forge(new byte[] { 1, 2, 3 }), "THIS IS NOT A LEVEL CODE" },
            { Forge(Packed(count: 3)), "THIS IS NOT A LEVEL CODE" },
            { Forge(Packed(count: LevelCode.MaxObjects + 1)), "THE CODE HOLDS TOO MANY OBJECTS" },
            { Forge(Packed(items: (EditorPalette.Count, 0, 0, 0, q))), "THE CODE HOLDS AN UNKNOWN OBJECT" },
            { Forge(Packed(items: (-1, 0, 0, 0, q))), "THE CODE HOLDS AN UNKNOWN OBJECT" },
            { Forge(Packed(items: (0, float.NaN, 0, 0, q))), "THE CODE PUTS AN OBJECT OUT OF BOUNDS" },
            { Forge(Packed(items: (0, 0, float.PositiveInfinity, 0, q))), "THE CODE PUTS AN OBJECT OUT OF BOUNDS" },
            { Forge(Packed(items: (0, 1e6f, 0, 0, q))), "THE CODE PUTS AN OBJECT OUT OF BOUNDS" },
            { Forge(Packed(bx: -5)), "THE CODE PUTS AN OBJECT OUT OF BOUNDS" },
            { Forge(Packed(dz: -21)), "THE CODE PUTS AN OBJECT OUT OF BOUNDS" },
            { Forge(Packed(items: (0, 0, 0, 0, new Quaternion(0, 0, 0, 3)))), "THIS IS NOT A LEVEL CODE" },
            { Forge(Packed(items: new[] { (1, 0f, 0f, 0f, q), (1, 2f, 0f, 0f, q) })), "THE CODE HOLDS MORE THAN ONE PLAYER" },
            { Forge(Packed(items: (0, 0, 0, 0, q)), version: 1) + "", "" },
        };
        // A bomb: a tiny code that inflates far beyond any level.
        d.Add(Forge(new byte[4 * 1024 * 1024]), "THIS IS NOT A LEVEL CODE");
        return d;
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void BadCodesAreRefusedWithTheirReason(string code, string message)
    {
        var level = LevelCode.Decode(code, out var error);
        if (message == "") { Assert.NotNull(level); return; }
        Assert.Null(level);
        // The error holds two texts. The first is the English message, and the second must not be
        // blank either.
        Assert.Equal(message, error![0]);
        Assert.False(string.IsNullOrWhiteSpace(error[1]));
    }

    [Fact]
    public void MutatedCodesNeverCrashAndNeverGiveAnImpossibleLevel()
    {
        var good = LevelCode.Encode(Sample());
        // The fixed seed gives the same mutations in each run, so a failure can be repeated.
        var rng = new Random(15);
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_.=+/ \u0416";
        int accepted = 0;
        for (int n = 0; n < 4000; n++)
        {
            var chars = good.ToCharArray().ToList();
            int edits = 1 + rng.Next(4);
            for (int e = 0; e < edits; e++)
            {
                int at = rng.Next(chars.Count);
                switch (rng.Next(3))
                {
                    case 0: chars[at] = alphabet[rng.Next(alphabet.Length)]; break;
                    case 1: chars.RemoveAt(at); break;
                    default: chars.Insert(at, alphabet[rng.Next(alphabet.Length)]); break;
                }
            }
            var level = LevelCode.Decode(new string(chars.ToArray()), out var error);
            if (level == null) { Assert.NotNull(error); continue; }
            accepted++;
            Assert.All(level.Items, i => Assert.True(EditorPalette.InRange(i.ItemNumber) && float.IsFinite(i.ItemPosition.X)));
        }
        // The checksum stops nearly every mutation; the ones it lets through still pass every check.
        Assert.True(accepted < 100, $"{accepted} mutated codes accepted");
    }

    [Fact]
    public void MutatedPayloadsWithTrueChecksumsNeverCrash()
    {
        var packed = Packed(items: new[] { (1, 0f, 2f, 0f, Facing), (0, 0f, 0f, 0f, Facing), (13, 4f, 0f, 0f, Facing) });
        var rng = new Random(16);
        for (int n = 0; n < 3000; n++)
        {
            var bytes = (byte[])packed.Clone();
            // The bound is drawn again on each pass. The first change always happens, and up to
            // two more may follow.
            for (int e = 0; e < 1 + rng.Next(3); e++) bytes[rng.Next(bytes.Length)] = (byte)rng.Next(256);
            // Forge computes the checksum after the changes, so the altered bytes get past it and
            // reach the code that reads the level.
            var level = LevelCode.Decode(Forge(bytes), out var error);
            Assert.True(level != null || error != null);
        }
    }

    [Fact]
    public void ALongNameIsCutOnACharacterBoundary()
    {
        // This letter takes two bytes in UTF-8, so the name is 600 bytes long. A cut in the middle
        // of a letter would come back as some other character and fail the last check.
        var name = string.Concat(Enumerable.Repeat("Ж", 300));
        var back = LevelCode.Decode(LevelCode.Encode(Sample() with { Name = name }), out _)!;
        Assert.True(System.Text.Encoding.UTF8.GetByteCount(back.Name) <= LevelCode.MaxNameBytes);
        Assert.All(back.Name, c => Assert.Equal('Ж', c));
    }
}
