using System.Numerics;
using Halberon.Engine.Rendering;

namespace Halberon.Engine.UI;

/// <summary>
/// Something a canvas draws: a mesh filled in its rect's local space by <see cref="OnPopulateMesh"/> (a plain
/// quad of <see cref="Color"/> unless overridden), rebuilt only when marked dirty or resized. A subclass makes
/// custom meshes by overriding <see cref="OnPopulateMesh"/> and calling <see cref="SetVerticesDirty"/> on change.
/// </summary>
public abstract class Graphic : Behaviour, IRectDimensionsHandler
{
    [Authored] private Color color = Color.White;
    private readonly UiMesh mesh = new();
    private bool verticesDirty = true;
    private Vector2 builtSize = new(float.NaN);
    private Vector2 builtPivot;

    /// <summary>Hit by the pointer (when on a canvas with an enabled caster).</summary>
    public bool RaycastTarget = true;

    /// <summary>The shader slot: null draws plainly.</summary>
    public Material? Material;

    public Color Color
    {
        get => color;
        set
        {
            if (color == value)
                return;
            color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>A colour multiplied over the mesh at draw time, set by controls' tint transitions.</summary>
    public Color TintColor { get; set; } = Color.White;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The texture the mesh samples; white when null.</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>The nearest enabled canvas at or above this object.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var o = SceneObject; o != null; o = o.Parent)
            {
                var c = o.GetComponent<Canvas>();
                if (c is { IsActiveAndEnabled: true })
                    return c;
            }
            return null;
        }
    }

    /// <summary>The mesh as last built (for inspection); building happens when drawn.</summary>
    public UiMesh Mesh
    {
        get
        {
            EnsureMesh();
            return mesh;
        }
    }

    internal UiMesh BuiltMesh => mesh;

    /// <summary>True when the mesh never leaves the rect, so a rect outside every clip need not be drawn.</summary>
    protected internal virtual bool MeshStaysInRect => true;

    public void SetVerticesDirty() => verticesDirty = true;

    /// <summary>This graphic's size may have changed: the layout around it rebuilds.</summary>
    public void SetLayoutDirty() => LayoutRebuilder.MarkLayoutForRebuild(RectTransform);

    public virtual void OnRectTransformDimensionsChange() => verticesDirty = true;

    /// <summary>Whether a screen point hits this graphic; the rect unless overridden.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint) => RectTransform.ContainsWorldPoint(screenPoint);

    protected virtual void OnPopulateMesh(UiMesh target)
    {
        var r = RectTransform.Rect;
        target.AddQuad(r.Min, r.Max, Rect.Unit, color);
    }

    protected override void Awake()
    {
        SceneObject.GetOrAddComponent<RectTransform>();
    }

    protected override void OnEnable()
    {
        verticesDirty = true;
        SetLayoutDirty();
    }

    protected override void OnDisable()
    {
        SetLayoutDirty();
    }

    /// <summary>Called before the mesh is used; text brings its glyphs up to date here.</summary>
    internal virtual void PrepareForDraw()
    {
    }

    internal bool EnsureMesh()
    {
        PrepareForDraw();
        var rect = RectTransform;
        var size = rect.Size;
        if (!verticesDirty && size == builtSize && rect.Pivot == builtPivot)
            return false;
        verticesDirty = false;
        builtSize = size;
        builtPivot = rect.Pivot;
        mesh.Clear();
        try
        {
            OnPopulateMesh(mesh);
            ApplyMeshEffects();
        }
        catch (Exception e)
        {
            mesh.Clear();
            EngineLog.LogException(e);
        }
        return true;
    }

    [ThreadStatic] private static List<IMeshEffect>? effects;

    private void ApplyMeshEffects()
    {
        var list = effects ??= [];
        list.Clear();
        SceneObject.GetComponents(list);
        foreach (var effect in list)
        {
            if (effect is not Behaviour { Enabled: true })
                continue;
            effect.ModifyMesh(mesh);
        }
        list.Clear();
    }
}
