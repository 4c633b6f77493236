namespace Halberon.Engine;

/// <summary>
/// An asynchronous load. It is done at a poll in a later frame than the one that asked (never inside the
/// call), then <see cref="Asset"/> holds what a synchronous load would have returned. A routine may yield it.
/// </summary>
public sealed class ResourceRequest : CustomYieldInstruction
{
    internal ResourceRequest(string path, Type assetType, int requestedFrame)
    {
        Path = path;
        AssetType = assetType;
        RequestedFrame = requestedFrame;
    }

    public string Path { get; }

    public bool IsDone { get; private set; }

    /// <summary>0 until done, then 1.</summary>
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The loaded asset once done; null while loading and for a miss.</summary>
    public object? Asset { get; private set; }

    public override bool KeepWaiting => !IsDone;

    internal Type AssetType { get; }

    internal int RequestedFrame { get; }

    /// <summary>Fires once, on the main thread, when the load is done; a handler added after that runs at once.</summary>
    public event Action<ResourceRequest>? Completed
    {
        add
        {
            if (IsDone)
                value?.Invoke(this);
            else
                completed += value;
        }
        remove => completed -= value;
    }

    private event Action<ResourceRequest>? completed;

    internal void Complete(object? asset)
    {
        Asset = asset;
        IsDone = true;
        var handlers = completed;
        completed = null;
        handlers?.Invoke(this);
    }
}
