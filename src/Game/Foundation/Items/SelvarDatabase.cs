namespace Halberon.Game.Foundation;

/// <summary>The item at the top of one configuration file; its tables are arrays of records.</summary>
public abstract class SelvarDatabase : SelvarItem
{
    /// <summary>Starts in a private root of its own.</summary>
    protected SelvarDatabase()
        : base(new SelvarRoot())
    {
    }

    /// <summary>Registers in <paramref name="root"/> (the default root when null), without replacing.</summary>
    protected SelvarDatabase(SelvarRoot? root)
        : base(root)
    {
    }

    /// <summary>Adopts the root and registers in it without replacing; the previous root keeps its entry.</summary>
    public override SelvarItem SetRoot(SelvarRoot? root)
    {
        if (root != null)
        {
            base.SetRoot(root);
            root.Register(this, false);
        }
        return this;
    }

    public void RegisterToRoot(SelvarRoot? root, bool canReplaceDupDb)
    {
        if (root == null)
            return;
        root.Register(this, canReplaceDupDb);
        if (!ReferenceEquals(root, Root))
            SetRoot(root);
    }

    public virtual string? GetVersion() => null;

    public virtual void SetVersion(string? ver)
    {
    }
}
