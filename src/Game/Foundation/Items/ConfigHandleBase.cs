namespace Halberon.Game.Foundation;

/// <summary>
/// Owns one configuration database for the process: the live root holds the database in use, the
/// baked root the copy shipped with the app.
/// </summary>
public abstract class ConfigHandleBase
{
    protected ConfigHandleBase(SelvarRoot root, SelvarRoot bakedRoot)
    {
        Root = root;
        BakedRoot = bakedRoot;
    }

    /// <summary>Raised after a new database was set on the handle.</summary>
    public event Action? ConfigChanged;

    public SelvarRoot Root { get; set; }

    public SelvarRoot BakedRoot { get; }

    /// <summary>Raised before the shipped copy is read, only inside the authoring tool.</summary>
    public Action? CheckBake { get; set; }

    public abstract string Name { get; }

    public abstract string? Version { get; }

    public abstract string? Checksum { get; }

    public abstract string? PreferredVariant { get; }

    /// <summary>Writes newer bytes to the cache; the database in use stays until the next load.</summary>
    public abstract bool Save(byte[]? bytes);

    public abstract void Set(byte[] bytes);

    public abstract byte[]? DataBytes();

    public void AnnounceConfigChanged() => ConfigChanged?.Invoke();

    public void AnnounceCheckBake() => CheckBake?.Invoke();
}
