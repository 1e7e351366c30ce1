/*
 * Pins the text format of JsonHelper: a list becomes an object whose one member, Items, holds the
 * records, and FromJson takes back that shape alone. Writing tests compare exact text, because
 * member order, spacing and escapes belong to the format. Reading tests allow other spacing, order
 * and number forms inside a record, yet expect StoredTextException for a wrong envelope or value.
 * The last test covers StringHelper.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Tests.Core;

public class JsonHelperTests
{
    [Fact]
    public void LevelDataListIsTheCompactEnvelopeWithFieldsInOrder()
    {
        var list = new List<LevelData> { default, new(3, 41.52f, 1735) };
        // 41.52f has to come out as 41.52, the shortest text that reads back to the same float,
        // and not as the longer digits it shows when widened to double. Zero is written as 0,
        // without a fraction.
        Assert.Equal("{\"Items\":[{\"stars\":0,\"time\":0,\"scores\":0},{\"stars\":3,\"time\":41.52,\"scores\":1735}]}",
            JsonHelper.ToJson(list));
    }

    [Fact]
    public void ThreeZeroRecordsComeBackAsThreeZeroRecords()
    {
        var text = JsonHelper.ToJson(new LevelData[3]);
        Assert.Equal(new[] { default(LevelData), default, default }, JsonHelper.FromJson<LevelData>(text));
    }

    /// <summary>
    /// In the second text 0e0 is zero and 4.152E1 is 41.52. The unknown member extra is skipped
    /// inside a record, whereas an unknown member beside Items is refused.
    /// </summary>
    [Theory]
    [InlineData("{\"Items\":[{\"stars\":0,\"time\":0.0,\"scores\":0},{\"stars\":3,\"time\":41.52,\"scores\":1735}]}")]
    [InlineData("{ \"Items\" : [ {\"stars\":0, \"time\":0e0, \"scores\":0}, {\"scores\":1735, \"time\":4.152E1, \"stars\":3, \"extra\":true} ] }")]
    public void ReaderAcceptsAnyNumberFormOrderAndSpacing(string text)
    {
        var items = JsonHelper.FromJson<LevelData>(text);
        Assert.Equal(new[] { default, new LevelData(3, 41.52f, 1735) }, items);
    }

    [Fact]
    public void MissingMembersReadAsZero()
    {
        Assert.Equal(new[] { new LevelData(2, 0, 0) }, JsonHelper.FromJson<LevelData>("{\"Items\":[{\"stars\":2}]}"));
        // An empty list is valid; only a missing or non-array Items is an error.
        Assert.Empty(JsonHelper.FromJson<LevelData>("{\"Items\":[]}"));
    }

    /// <summary>
    /// The two number cases overflow: 99999999999 does not fit an int, and 1e39 is above the float
    /// maximum of about 3.4e38. With Items given twice, a lenient reader could let the later empty
    /// list replace the first and lose the records without a word.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"items\":[{\"stars\":3,\"time\":1,\"scores\":9}]}")]
    [InlineData("{\"Items\":[{\"stars\":3}],\"More\":[]}")]
    [InlineData("{\"Items\":[{\"stars\":3}],\"Items\":[]}")]
    [InlineData("{\"Items\":null}")]
    [InlineData("{\"Items\":{\"stars\":3}}")]
    [InlineData("[{\"stars\":3}]")]
    [InlineData("{\"Items\":[{\"stars\":3}]} trailing")]
    [InlineData("{\"Items\":[{\"stars\":99999999999}]}")]
    [InlineData("{\"Items\":[{\"stars\":3,\"time\":1e39}]}")]
    [InlineData("{\"Items\":[7]}")]
    public void AnythingButTheExactEnvelopeIsRefusedAsAStoredTextError(string text)
    {
        var e = Assert.Throws<StoredTextException>(() => JsonHelper.FromJson<LevelData>(text));
        Assert.Equal(text, e.Text);
    }

    [Fact]
    public void FloatsReadBackToTheSameValue()
    {
        // These values need up to nine significant digits, so a writer that rounded to fewer would
        // return a neighbouring float and fail the equality.
        var odd = new[] { new LevelData(1, 1f / 3f, 7), new LevelData(2, 123456.79f, 8), new LevelData(0, 1e-7f, 0) };
        Assert.Equal(odd, JsonHelper.FromJson<LevelData>(JsonHelper.ToJson(odd)));
    }

    [Fact]
    public void PrettyPrintIsIndentedAndReadsBack()
    {
        var list = new[] { new LevelData(1, 2.5f, 3) };
        var pretty = JsonHelper.ToJson(list, true);
        Assert.Contains("\n", pretty);
        Assert.Equal(JsonHelper.ToJson(list), JsonHelper.ToJson(list, false));
        Assert.Equal(list, JsonHelper.FromJson<LevelData>(pretty));
    }

    [Fact]
    public void ItemLoadNestsPositionAndRotation()
    {
        var item = new ItemLoad(4, new Vector3(2, -6.5f, 0), new Quaternion(0, 1, 0, 0));
        var text = JsonHelper.ToJson(new[] { item });
        Assert.Equal("{\"Items\":[{\"ItemNumber\":4,\"ItemPosition\":{\"x\":2,\"y\":-6.5,\"z\":0},\"ItemRotation\":{\"x\":0,\"y\":1,\"z\":0,\"w\":0}}]}", text);
        Assert.Equal(new[] { item }, JsonHelper.FromJson<ItemLoad>(text));
    }

    [Fact]
    public void PlayerLevelKeepsFieldOrderAndCyrillicText()
    {
        var level = new PlayerLevel { LevelName = "Уровень \"1\"", DateTime = "23/12/2026", BackgroundX = 40, BackgroundY = 20, DeadZoneY = -20, Stars = 2 };
        var text = JsonHelper.ToJson(new[] { level });
        Assert.Equal("{\"Items\":[{\"LevelName\":\"Уровень \\u00221\\u0022\",\"DateTime\":\"23/12/2026\",\"BackgroundX\":40,\"BackgroundY\":20,\"GameMode\":0,\"DeadZoneY\":-20,\"Stars\":2}]}", text);
        Assert.Equal(level, JsonHelper.FromJson<PlayerLevel>(text).Single());
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"Items\":[{\"stars\":1}")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"Items\":[{\"stars\":\"three\"}]}")]
    [InlineData("{\"Items\":[{\"stars\":99999999999}]}")]
    public void UnreadableTextRaisesWithTheTextKept(string text)
    {
        // The two readers must agree: FromJson throws with the text and a reason, TryFromJson
        // returns false with the same reason and an empty list, not null. The JSON literal null
        // counts as unreadable too.
        var e = Assert.Throws<StoredTextException>(() => JsonHelper.FromJson<LevelData>(text));
        Assert.Equal(text, e.Text);
        Assert.False(string.IsNullOrWhiteSpace(e.Reason));
        Assert.False(JsonHelper.TryFromJson<LevelData>(text, out var items, out var error));
        Assert.Empty(items);
        Assert.Equal(e.Reason, error);
    }

    [Fact]
    public void ReverseString()
    {
        Assert.Equal("cba", StringHelper.ReverseString("abc"));
        Assert.Equal("", StringHelper.ReverseString(""));
        Assert.Equal("тевирп", StringHelper.ReverseString("привет"));
    }
}
