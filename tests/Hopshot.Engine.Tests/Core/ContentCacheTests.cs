/*
 * Stores entries with ContentCache in a temporary folder and reads them back, changing the build
 * key, the bytes on disk or the folder itself in between. Read answers null for an entry it will
 * not accept, which is how the tests recognise a refusal. xUnit makes a new instance for each test
 * case, so each has its own folder, and Dispose removes it afterwards.
 */
using Hopshot.Engine;

namespace Hopshot.Engine.Tests.Core;

/// <summary>
/// The content cache gives back exactly what this build stored, and nothing it cannot vouch for:
/// an entry from another build, cut short or with a changed byte reads as missing.
/// </summary>
public sealed class ContentCacheTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "perf-cache-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder may be missing, as when a test put a file in its place and deleted it, so
        // that is no failure.
        try { Directory.Delete(_dir, true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// Gives 3, 10, 17 and so on, wrapping past 255, so neighbouring bytes differ and a shifted
    /// entry would show.
    /// </summary>
    private static byte[] Payload(int n) => Enumerable.Range(0, n).Select(i => (byte)(i * 7 + 3)).ToArray();

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(4096 + 3)]
    public void GivesBackWhatThisBuildStored(int length)
    {
        var cache = new ContentCache(_dir, "build-a");
        cache.Write("thing", Payload(length));
        Assert.Equal(Payload(length), cache.Read("thing")!.Value.ToArray());
        Assert.Null(cache.Read("other"));
    }

    [Fact]
    public void AnotherBuildsEntryIsNotTrustedAndIsReplaced()
    {
        new ContentCache(_dir, "build-a").Write("thing", Payload(100));
        var b = new ContentCache(_dir, "build-b");
        Assert.Null(b.Read("thing"));
        b.Write("thing", Payload(10));
        Assert.Equal(Payload(10), b.Read("thing")!.Value.ToArray());
        // The first build now finds nothing either: both share one place for the name, and the
        // later write took it.
        Assert.Null(new ContentCache(_dir, "build-a").Read("thing"));
    }

    public static TheoryData<string> Damages => new() { "flipped byte", "cut short", "grown", "empty", "not ours" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedEntryReadsAsMissing(string damage)
    {
        var cache = new ContentCache(_dir, "build-a");
        cache.Write("thing", Payload(1000));
        // Single also checks that one Write leaves exactly one file in the folder.
        var file = Directory.GetFiles(_dir).Single();
        var bytes = File.ReadAllBytes(file);
        // The flipped byte keeps the length and changes one bit, so a check of the length alone
        // would miss it.
        bytes = damage switch
        {
            "flipped byte" => bytes.Select((b, i) => i == bytes.Length - 17 ? (byte)(b ^ 0x10) : b).ToArray(),
            "cut short" => bytes[..^1],
            "grown" => [.. bytes, 0],
            "empty" => [],
            _ => System.Text.Encoding.UTF8.GetBytes("{\"hello\": 1}"),
        };
        File.WriteAllBytes(file, bytes);
        Assert.Null(cache.Read("thing"));
    }

    [Fact]
    public void AFolderThatCannotBeWrittenOnlyCostsTheCache()
    {
        // A file where the folder should be: nothing can be stored, and nothing throws.
        File.WriteAllText(_dir, "in the way");
        try
        {
            var cache = new ContentCache(_dir, "build-a");
            cache.Write("thing", Payload(10));
            Assert.Null(cache.Read("thing"));
        }
        finally { File.Delete(_dir); }
    }

    [Fact]
    public void TheBuildKeyFollowsTheAssemblies()
    {
        var engine = typeof(World).Assembly;
        var tests = typeof(ContentCacheTests).Assembly;
        Assert.Equal(ContentCache.BuildKeyOf(engine, tests), ContentCache.BuildKeyOf(engine, tests));
        // Different assemblies must give different keys, or one build could read another's
        // entries.
        Assert.NotEqual(ContentCache.BuildKeyOf(engine), ContentCache.BuildKeyOf(tests));
    }
}
