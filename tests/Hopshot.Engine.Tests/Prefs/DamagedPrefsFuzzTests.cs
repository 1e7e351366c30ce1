/*
 * Damages a real progress file in 2000 ways and opens each result in a folder of its own. RealFile
 * lets the store write the starting file, Fuzz.Mutate changes its text, and the test then checks
 * what was kept aside and that the store still saves. The random seed is fixed, so the mutant
 * number in a failure message leads back to the same damage.
 */
using Hopshot.Engine;

namespace Hopshot.Engine.Tests.Prefs;

/// <summary>Thousands of damaged progress files: opening one never raises, and nothing found is thrown away.</summary>
public sealed class DamagedPrefsFuzzTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "hopshot-prefs-fuzz-" + Guid.NewGuid().ToString("N"));

    public DamagedPrefsFuzzTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Writing through the store itself keeps the mutants close to the real format. The entries
    /// cover ints, a float, and strings with nested quotes and letters outside ASCII.
    /// </summary>
    private string RealFile()
    {
        var dir = Path.Combine(_root, "source");
        var store = PrefStore.Open(dir);
        store.SetInt("coins", 1200);
        store.SetInt("MaxLevel", 6);
        store.SetInt("UpgBullets", 2);
        store.SetFloat("volume", 0.75f);
        store.SetString("Lang", "rus");
        store.SetString("LevelDats", "{\"Items\":[{\"stars\":3,\"time\":41.52,\"scores\":1735}]}");
        store.SetString("PlayerLevels", "{\"Items\":[{\"name\":\"Уровень\"}]}");
        store.Flush();
        return File.ReadAllText(Path.Combine(dir, PrefStore.FileName));
    }

    [Fact]
    public void EveryMutantOpensAndIsReadKeptInPartsOrKeptAsideWhole()
    {
        string good = RealFile();
        var random = new Random(77);
        const string Inserts = "{}[]\":,0123456789.eE-+ \\tnul\0\u0439";
        for (int n = 0; n < 2000; n++)
        {
            var text = Fuzz.Mutate(good, random, Inserts, new[] { "1e39", "99999999999", "\"coins\":{\"t\":\"int\",\"v\":1}," }, Array.Empty<string>());
            var dir = Path.Combine(_root, "m" + n);
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, PrefStore.FileName);
            var bytes = new List<byte>(System.Text.Encoding.UTF8.GetBytes(text));
            // Now and then a byte that is no UTF-8 at all.
            if (random.Next(8) == 0) bytes.Insert(random.Next(bytes.Count + 1), (byte)(0x80 + random.Next(128)));
            File.WriteAllBytes(path, bytes.ToArray());

            var store = PrefStore.Open(dir);

            var copies = Directory.GetFiles(dir, PrefStore.FileName + ".broken-*");
            bool partly = store.Keys.Any(k => k.StartsWith(PrefStore.AsidePrefix));
            // A mutant may still be a valid file, and then no copy is expected. But entries set
            // aside require a copy, and a copy must equal the damaged file byte for byte.
            if (copies.Length == 0) Assert.False(partly, $"mutant {n}: entries set aside without the file kept: {text}");
            else Assert.Equal(bytes.ToArray(), File.ReadAllBytes(copies[0]));
            // Whatever happened, the store saves and reads back.
            store.SetInt("probe", n);
            store.Flush();
            Assert.True(store.Persistent, $"mutant {n}: {text}");
            // A second store reads the value, so it must have reached the disk and not just
            // memory.
            Assert.Equal(n, PrefStore.Open(dir).GetInt("probe", -1));
            Directory.Delete(dir, true);
        }
    }
}
