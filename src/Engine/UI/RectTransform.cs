using System.Numerics;

namespace Halberon.Engine.UI;

/// <summary>
/// The placement of a UI object: a rectangle positioned against its parent rect by anchors and a pivot.
/// On each axis the size is (anchorMax - anchorMin) x the parent's size + <see cref="SizeDelta"/>, and the pivot
/// sits at the anchor reference point (the anchors interpolated by the pivot) plus <see cref="AnchoredPosition"/>.
/// The local position follows from those at once; a change that resizes the rect repositions the children
/// and tells the object's <see cref="IRectDimensionsHandler"/> components. Under a plain transform (or at the
/// root) the parent rect is empty, so the anchored position is the local position.
/// </summary>
public sealed class RectTransform : Transform
{
    [Authored] private Vector2 anchorMin = new(0.5f, 0.5f);
    [Authored] private Vector2 anchorMax = new(0.5f, 0.5f);
    [Authored] private Vector2 pivot = new(0.5f, 0.5f);
    [Authored] private Vector2 anchoredPosition;
    [Authored] private Vector2 sizeDelta = new(100f, 100f);
    // What this rect last wrote into the local position, and against which reference point; a different local
    // position means someone moved the transform directly, and the anchored position follows it.
    [Authored] private Vector3 writtenLocal;
    [Authored] private Vector2 writtenReference;
    private Vector2 lastSize = new(float.NaN, float.NaN);

    /// <summary>Raised after the rect's size changed.</summary>
    public event Action<RectTransform>? DimensionsChanged;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { if (anchorMin != value) { anchorMin = value; Apply(); } }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { if (anchorMax != value) { anchorMax = value; Apply(); } }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set { if (pivot != value) { pivot = value; Apply(); } }
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return anchoredPosition;
        }
        set
        {
            Sync();
            if (anchoredPosition == value)
                return;
            anchoredPosition = value;
            Place();
        }
    }

    /// <summary>The anchored position with the local z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get => new(AnchoredPosition, LocalPosition.Z);
        set
        {
            Sync();
            anchoredPosition = new Vector2(value.X, value.Y);
            writtenLocal.Z = value.Z;
            Place(value.Z);
        }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { if (sizeDelta != value) { sizeDelta = value; Apply(); } }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var max = OffsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = OffsetMin;
            SetOffsets(min, value);
        }
    }

    /// <summary>The rectangle in local space: its pivot is at the local origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            var min = -pivot * size;
            return new Rect(min.X, min.Y, size.X, size.Y);
        }
    }

    public Vector2 Size => (anchorMax - anchorMin) * ParentSize() + sizeDelta;

    /// <summary>Sets both offsets: the rect spans from <paramref name="min"/> past the lower-left anchor to <paramref name="max"/> past the upper-right one.</summary>
    public void SetOffsets(Vector2 min, Vector2 max)
    {
        Sync();
        sizeDelta = max - min;
        anchoredPosition = min + sizeDelta * pivot;
        Apply();
    }

    /// <summary>Fills the parent rect exactly.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        SetOffsets(Vector2.Zero, Vector2.Zero);
    }

    /// <summary>Sets the size on one axis (0 x, 1 y) whatever the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var delta = sizeDelta;
        var parent = ParentSize();
        if (axis == 0)
            delta.X = size - (anchorMax.X - anchorMin.X) * parent.X;
        else
            delta.Y = size - (anchorMax.Y - anchorMin.Y) * parent.Y;
        SizeDelta = delta;
    }

    /// <summary>The corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("four corners are needed", nameof(corners));
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    /// <summary>The axis-aligned box around the world corners, in the x-y plane.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(Flat(c[0]), Flat(c[1])), Vector2.Min(Flat(c[2]), Flat(c[3])));
            var max = Vector2.Max(Vector2.Max(Flat(c[0]), Flat(c[1])), Vector2.Max(Flat(c[2]), Flat(c[3])));
            return Rect.MinMax(min.X, min.Y, max.X, max.Y);
        }
    }

    /// <summary>Whether a world point (x-y) lies inside the rect.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var local = InverseTransformPoint(new Vector3(world, 0f));
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>A world point (x-y) in this rect's local space.</summary>
    public Vector2 WorldPointToLocal(Vector2 world)
    {
        var local = InverseTransformPoint(new Vector3(world, 0f));
        return new Vector2(local.X, local.Y);
    }

    /// <summary>Makes an object with a rect transform under <paramref name="parent"/>, its local placement kept.</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var o = new SceneObject(name);
        var rect = o.AddComponent<RectTransform>();
        if (parent != null)
        {
            rect.SetParent(parent, worldPositionStays: false);
            rect.AnchoredPosition = Vector2.Zero;
        }
        return rect;
    }

    protected internal override void OnParentChanged(Transform? previousParent)
    {
        // The placement is kept; the anchored position is what it now amounts to under the new parent.
        var reference = AnchorReference();
        var local = LocalPosition;
        anchoredPosition = new Vector2(local.X, local.Y) - reference;
        writtenReference = reference;
        writtenLocal = local;
        CheckSize();
        RepositionChildren();
        LayoutRebuilder.MarkParentLayout(previousParent as RectTransform);
        LayoutRebuilder.MarkParentLayout(Parent as RectTransform);
    }

    internal override void OnInstantiated(bool worldPlaced)
    {
        if (worldPlaced)
        {
            OnParentChanged(null);
            return;
        }
        // Under a parent with local placement the authored anchored position holds against the new parent.
        Sync();
        Place();
        CheckSize();
        RepositionChildren();
        LayoutRebuilder.MarkParentLayout(Parent as RectTransform);
    }

    internal Vector2 ParentSize() => Parent is RectTransform p ? p.Size : Vector2.Zero;

    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform parent)
            return Vector2.Zero;
        var parentSize = parent.Size;
        var parentMin = -parent.pivot * parentSize;
        var anchor = anchorMin + (anchorMax - anchorMin) * pivot;
        return parentMin + anchor * parentSize;
    }

    private void Sync()
    {
        var local = LocalPosition;
        if (local == writtenLocal)
            return;
        anchoredPosition = new Vector2(local.X, local.Y) - writtenReference;
        writtenLocal = local;
    }

    private void Place(float? z = null)
    {
        writtenReference = AnchorReference();
        var p = writtenReference + anchoredPosition;
        writtenLocal = new Vector3(p, z ?? LocalPosition.Z);
        LocalPosition = writtenLocal;
    }

    private void Apply()
    {
        Sync();
        Place();
        CheckSize();
        RepositionChildren();
    }

    // The parent's rect changed: keep the anchored position against the new reference point.
    private void ParentRectChanged()
    {
        Sync();
        Place();
        if (CheckSize())
            RepositionChildren();
    }

    private void RepositionChildren()
    {
        var children = SceneObject.children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Transform is RectTransform child)
                child.ParentRectChanged();
        }
    }

    private bool CheckSize()
    {
        var size = Size;
        if (size == lastSize)
            return false;
        var first = float.IsNaN(lastSize.X);
        lastSize = size;
        if (!first)
            NotifyDimensions();
        return true;
    }

    private void NotifyDimensions()
    {
        var components = SceneObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IRectDimensionsHandler handler && !components[i].IsDestroyed)
            {
                try
                {
                    handler.OnRectTransformDimensionsChange();
                }
                catch (Exception e)
                {
                    EngineLog.LogException(e);
                }
            }
        }
        DimensionsChanged?.Invoke(this);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
