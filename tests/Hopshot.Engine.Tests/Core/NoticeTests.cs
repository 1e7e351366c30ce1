/*
 * Checks who receives a notice and in which language it reads. A world keeps its notices until
 * TakeNotices hands them over and empties the list; a notice raised while opening a PrefStore
 * waits for the world that is given that store.
 */
using Hopshot.Engine;

namespace Hopshot.Engine.Tests.Core;

/// <summary>Notices belong to the world they were raised in, and carry their Russian text.</summary>
public class NoticeTests
{
    [Fact]
    public void ANoticeGoesToTheCurrentWorldOnly()
    {
        using var first = new World();
        Log.Notice("first world's news", "новость первого мира");
        using var second = new World();
        Assert.Empty(second.TakeNotices());
        var taken = first.TakeNotices();
        // The expected notice is a separate instance, so the comparison rests on its two texts.
        Assert.Equal(new[] { new Notice("first world's news", "новость первого мира") }, taken);
        Assert.Empty(first.TakeNotices());
    }

    [Fact]
    public void WhatOpeningTheStoreSaidReachesTheWorldMadeWithItNotTheOneThatWasCurrent()
    {
        // A fresh GUID gives each run its own directory, so parallel runs don't meet.
        var dir = Path.Combine(Path.GetTempPath(), "hopshot-notice-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, PrefStore.FileName), "{ not json");
            using var bystander = new World();
            // The bystander is current here, yet the store is not its own, so it must hear
            // nothing.
            var store = PrefStore.Open(dir);
            Assert.Empty(bystander.TakeNotices());
            using var owner = new World(new WorldOptions { Prefs = store });
            var n = Assert.Single(owner.TakeNotices());
            Assert.Contains("damaged", n.English);
            Assert.Contains("повреждён", n.Russian);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Russian is shown only when asked for and present; null and empty text both fall back to
    /// English.
    /// </summary>
    [Theory]
    [InlineData("english", "русский", false, "english")]
    [InlineData("english", "русский", true, "русский")]
    [InlineData("english", null, true, "english")]
    [InlineData("english", "", true, "english")]
    public void ANoticeReadsInTheLanguageOfThePlayer(string english, string? russian, bool inRussian, string shown)
        => Assert.Equal(shown, new Notice(english, russian).In(inRussian));
}
