/*
 * Turns authored JSON text into a typed item when it is first asked for and keeps the result in
 * one field, which the typed and untyped properties share. A null in that field means not loaded
 * yet, so a non-empty blob is tried again.
 */
using Halberon.Engine;

namespace Halberon.Game.Foundation;

/// <summary>Embeds a <typeparamref name="T"/>; the blob is read on first access, and again on every access while it cannot be read.</summary>
public class EngineEmbeddedSelvarItem<T> : AbstractEngineEmbeddedSelvarItem where T : SelvarItem, new()
{
    private T? _typedItem;

    public T? TypedItem
    {
        get
        {
            if (_typedItem == null && !string.IsNullOrEmpty(JsonBlob))
            {
                try
                {
                    LoadFromJsonBlob();
                }
                catch (Exception e)
                {
                    var handle = JsonDeserializeFailedHandle;
                    // A handler that returns null or another type leaves the field null, so the
                    // next access parses and calls it again.
                    if (handle != null)
                        _typedItem = handle(typeof(T), e) as T;
                    else
                        EngineLog.LogWarning("Failed to deserialize " + JsonBlob + " --Error:" + e);
                }
            }
            return _typedItem;
        }
    }

    public override SelvarItem? Item
    {
        get => TypedItem;
        // A value that is not a T is stored as null.
        set => _typedItem = value as T;
    }

    public override Type ItemBaseType => typeof(T);

    public override void LoadFromJsonBlob() =>
        _typedItem = string.IsNullOrEmpty(JsonBlob) ? null : SelvarJson.Deserialize<T>(JsonBlob, true);
}
