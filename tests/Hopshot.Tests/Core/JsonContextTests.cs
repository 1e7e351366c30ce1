/*
 * Checks that JsonHelper can write and read a record type of another subsystem once a
 * source-generated context for it has gone through AddContext, and that a type without such a
 * context fails with its name in the message. BadgeRecord has a context, Unregistered has none.
 */
using System.Text.Json.Serialization;

namespace Hopshot.Tests.Core;

public record struct BadgeRecord
{
    public string Title;
    public int Progress;
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(JsonHelper.Wrapper<BadgeRecord>))]
internal sealed partial class BadgeJsonContext : JsonSerializerContext
{
}

public class JsonContextTests
{
    public record struct Unregistered
    {
        public int A;
    }

    [Fact]
    public void ASubsystemAddsItsOwnRecords()
    {
        JsonHelper.AddContext(BadgeJsonContext.Default);
        // Registering the same context twice must do no harm: the round trip below and the
        // LevelData list still have to work.
        JsonHelper.AddContext(BadgeJsonContext.Default);
        var list = new[] { new BadgeRecord { Title = "Стрелок", Progress = 3 } };
        var text = JsonHelper.ToJson(list);
        Assert.Equal("{\"Items\":[{\"Title\":\"Стрелок\",\"Progress\":3}]}", text);
        Assert.Equal(list, JsonHelper.FromJson<BadgeRecord>(text));
        // The game's own records still work after the chain grew.
        Assert.Equal("{\"Items\":[]}", JsonHelper.ToJson(new List<LevelData>()));
    }

    [Fact]
    public void ARecordNoContextDeclaresSaysSo()
    {
        var e = Assert.Throws<NotSupportedException>(() => JsonHelper.ToJson(new[] { new Unregistered() }));
        Assert.Contains("Unregistered", e.Message);
    }
}
