/*
 * Covers the engine component that holds a record as JSON text and rebuilds it when Item or
 * TypedItem is read. Embed puts such a component on a new scene object; the constructor resets the
 * engine, collects its warnings and registers the reward subtype that the JSON may name. The
 * failure handler is static, so Dispose clears it for the next test.
 */
using Halberon.Engine;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

[Collection("Global")]
public sealed class EngineEmbeddedSelvarItemTests : IDisposable
{
    private readonly List<string> warnings = [];

    public EngineEmbeddedSelvarItemTests()
    {
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        EngineLog.MessageReceivedThreaded += (text, _, type) =>
        {
            if (type == LogType.Warning)
                warnings.Add(text);
        };
        SelvarJson.Register<JsonCashReward>();
    }

    public void Dispose()
    {
        AbstractEngineEmbeddedSelvarItem.JsonDeserializeFailedHandle = null;
        EngineLoop.Reset();
    }

    private static EngineEmbeddedSelvarItem<JsonRewardBundle> Embed(string? blob)
    {
        var embedded = new SceneObject("Holder").AddComponent<EngineEmbeddedSelvarItem<JsonRewardBundle>>();
        embedded.JsonBlob = blob;
        return embedded;
    }

    [Fact]
    public void SavedBlobReadsBackOnFirstAccess()
    {
        var writer = Embed(null);
        writer.SaveToJsonBlob(new JsonRewardBundle { name = "starter", main = new JsonCashReward { cash = 40 } });
        Assert.NotNull(writer.Item);

        // A second component that receives only the text proves that the item comes from the JSON
        // and not from the object saved above.
        var reader = Embed(writer.JsonBlob);
        var bundle = Assert.IsType<JsonRewardBundle>(reader.Item);
        Assert.Equal("starter", bundle.name);
        Assert.Equal(40, Assert.IsType<JsonCashReward>(bundle.main).cash);
        Assert.Same(bundle, reader.TypedItem);
        Assert.Equal(typeof(JsonRewardBundle), reader.ItemBaseType);

        writer.SaveToJsonBlob(null);
        Assert.Null(writer.JsonBlob);
        Assert.Null(writer.Item);
    }

    [Fact]
    public void UnreadableBlobWarnsOnEveryAccess()
    {
        var embedded = Embed("{not json");
        Assert.Null(embedded.TypedItem);
        Assert.Null(embedded.Item);
        // A failed read is not remembered, so each of the two accesses parses again and warns
        // again.
        Assert.Equal(2, warnings.Count);
        Assert.All(warnings, w => Assert.StartsWith("Failed to deserialize {not json --Error:", w));
    }

    [Fact]
    public void FailureHandlerMaySupplyTheItem()
    {
        Type? askedFor = null;
        AbstractEngineEmbeddedSelvarItem.JsonDeserializeFailedHandle = (type, _) =>
        {
            askedFor = type;
            return new JsonRewardBundle { name = "fallback" };
        };
        // The _type names no registered type, so reading fails and the handler's item is used in
        // place of a warning.
        var embedded = Embed("{\"main\":{\"_type\":\"Evil.Type\"}}");
        Assert.Equal("fallback", embedded.TypedItem!.name);
        Assert.Equal(typeof(JsonRewardBundle), askedFor);
        Assert.Empty(warnings);

        AbstractEngineEmbeddedSelvarItem.JsonDeserializeFailedHandle = (_, _) => new JsonCashReward();
        // A handler result that is not a JsonRewardBundle is not passed on; the caller gets null.
        Assert.Null(Embed("[").TypedItem);
    }

    [Fact]
    public void ItemOfAnotherTypeIsNotKept()
    {
        var embedded = Embed(null);
        // The setter accepts the call without throwing but drops an item of the wrong type.
        embedded.Item = new JsonCashReward();
        Assert.Null(embedded.Item);
    }
}
