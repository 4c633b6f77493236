using Halberon.Engine;

namespace Halberon.Game.Foundation;

/// <summary>A scene component carrying a data item as authored JSON text.</summary>
public abstract class AbstractEngineEmbeddedSelvarItem : Behaviour
{
    /// <summary>The item in its JSON form, filled by authoring.</summary>
    public string? JsonBlob;

    /// <summary>Called with the expected item type and the error when a blob cannot be read; may supply a stand-in.</summary>
    public static Func<Type, Exception, SelvarItem?>? JsonDeserializeFailedHandle;

    public abstract SelvarItem? Item { get; set; }

    public abstract Type ItemBaseType { get; }

    public abstract void LoadFromJsonBlob();

    public virtual void SaveToJsonBlob(SelvarItem? item)
    {
        Item = item;
        JsonBlob = item == null ? null : SelvarJson.Serialize(item, null);
    }
}
