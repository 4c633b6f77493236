namespace Halberon.Engine.Rendering;

/// <summary>
/// What sprite and mesh renderers share: a sorting layer by name and an order within it, a shared material or
/// an own copy, and per-renderer property overrides.
/// </summary>
public abstract class Renderer2D : Behaviour, IWorldDrawable
{
    [Authored]
    private Material? sharedMaterial;
    private Material? ownMaterial;
    private MaterialPropertyBlock? propertyBlock;

    [field: Authored]
    public string SortingLayerName { get; set; } = SortingLayers.DefaultName;
    [field: Authored]
    public int SortingOrder { get; set; }

    string IDrawable.SortingLayer => SortingLayerName;
    int IDrawable.SortingOrder => SortingOrder;

    /// <summary>The material as assigned, possibly shared with other renderers; setting it drops an own copy.</summary>
    public Material? SharedMaterial
    {
        get => ownMaterial ?? sharedMaterial;
        set
        {
            sharedMaterial = value;
            ownMaterial = null;
        }
    }

    /// <summary>
    /// This renderer's own material: on first read a copy of the shared one (or of a default sprite material),
    /// kept from then on. Setting it makes the given material the renderer's own.
    /// </summary>
    public Material Material
    {
        get => ownMaterial ??= sharedMaterial is { } shared ? new Material(shared) { Name = shared.Name + " (Instance)" } : new Material(Shader.DefaultSprite);
        set
        {
            ownMaterial = value;
            sharedMaterial = value;
        }
    }

    public bool HasOwnMaterial => ownMaterial is not null;

    /// <summary>Copies the overrides into the renderer; null or an empty block removes them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null || block.IsEmpty)
        {
            propertyBlock = null;
            return;
        }
        propertyBlock ??= new MaterialPropertyBlock();
        propertyBlock.CopyFrom(block);
    }

    /// <summary>Fills the block with the renderer's overrides (empty when it has none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block)
    {
        if (propertyBlock is null)
            block.Clear();
        else
            block.CopyFrom(propertyBlock);
    }

    public bool HasPropertyBlock => propertyBlock is not null;

    protected MaterialPropertyBlock? PropertyBlock => propertyBlock;

    /// <summary>The world box it covers.</summary>
    public abstract Bounds Bounds { get; }

    public abstract void Draw(IRenderer renderer);
}
