/*
 * Builds the mesh for a sprite or a plain colour and reports the sprite's size to the layout.
 * Property setters store a value and mark the vertices dirty, and OnPopulateMesh later picks a
 * builder by type: a single quad, nine slices, repeated tiles or a partial fill. The builders work
 * in the rect's canvas units and map positions to the sprite's area of its texture, so position
 * and texture coordinates must be cut in the same proportion. Radial fills use the small angle and
 * edge helpers at the end.
 */
using System.Numerics;
using Halberon.Engine.Rendering;

namespace Halberon.Engine.UI;

public enum ImageType
{
    Simple,
    /// <summary>Nine-slice: the sprite's border keeps its size, the middle stretches.</summary>
    Sliced,
    /// <summary>The sprite repeated at its own size.</summary>
    Tiled,
    /// <summary>Part of the sprite, by <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>
/// A sprite (or plain colour) in a rect. Sprite pixels count as canvas units at 100 pixels per unit, so a sprite
/// of 100 pixels per unit shows pixel for pixel; <see cref="PixelsPerUnitMultiplier"/> shrinks borders and tiles.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    private const float ReferencePixelsPerUnit = 100f;
    /// <summary>
    /// Upper target for the quads of a tiled image; Tiled enlarges the tiles when their count would
    /// pass it.
    /// </summary>
    private const int MaxTiles = 4096;

    [Authored] private Sprite? sprite;
    [Authored] private ImageType type;
    [Authored] private float fillAmount = 1f;
    [Authored] private FillMethod fillMethod = FillMethod.Radial360;
    [Authored] private int fillOrigin;
    [Authored] private bool fillClockwise = true;
    [Authored] private bool preserveAspect;
    [Authored] private bool fillCenter = true;
    [Authored] private float pixelsPerUnitMultiplier = 1f;

    public Sprite? Sprite
    {
        get => sprite;
        // The preferred size comes from the sprite, so a new one dirties the layout as well as the
        // mesh. Setting the same sprite again costs nothing.
        set { if (!ReferenceEquals(sprite, value)) { sprite = value; SetVerticesDirty(); SetLayoutDirty(); } }
    }

    public ImageType Type
    {
        get => type;
        set { if (type != value) { type = value; SetVerticesDirty(); } }
    }

    /// <summary>0..1 of the sprite shown when filled.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set
        {
            // Math.Clamp lets NaN through, and NaN differs from itself, so without this test it
            // would be stored and would mark the mesh dirty on each set.
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (fillAmount != v) { fillAmount = v; SetVerticesDirty(); }
        }
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        // The origin is kept when the method changes, and its meaning changes with it: origin 2 is
        // the top for a radial fill but counts as left for a horizontal one.
        set { if (fillMethod != value) { fillMethod = value; SetVerticesDirty(); } }
    }

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set { if (fillOrigin != value) { fillOrigin = value; SetVerticesDirty(); } }
    }

    public bool FillClockwise
    {
        get => fillClockwise;
        set { if (fillClockwise != value) { fillClockwise = value; SetVerticesDirty(); } }
    }

    public bool PreserveAspect
    {
        get => preserveAspect;
        set { if (preserveAspect != value) { preserveAspect = value; SetVerticesDirty(); } }
    }

    public bool FillCenter
    {
        get => fillCenter;
        set { if (fillCenter != value) { fillCenter = value; SetVerticesDirty(); } }
    }

    public float PixelsPerUnitMultiplier
    {
        get => pixelsPerUnitMultiplier;
        // UnitsPerPixel divides by this value, so it is held at 0.01 or more.
        set { var v = Math.Max(0.01f, value); if (pixelsPerUnitMultiplier != v) { pixelsPerUnitMultiplier = v; SetVerticesDirty(); } }
    }

    public override Texture? MainTexture => Sprite.Exists(sprite) ? sprite!.Texture : null;

    /// <summary>The sprite's size in canvas units.</summary>
    public Vector2 NativeSize => sprite is null ? Vector2.Zero : sprite.Rect.Size * (ReferencePixelsPerUnit / sprite.PixelsPerUnit);

    /// <summary>
    /// An image may be squeezed to nothing but prefers its sprite's native size, which is zero
    /// without a sprite.
    /// </summary>
    public float MinWidth => 0f;
    public float PreferredWidth => NativeSize.X;
    public float FlexibleWidth => -1f;
    public float MinHeight => 0f;
    public float PreferredHeight => NativeSize.Y;
    public float FlexibleHeight => -1f;
    public int LayoutPriority => 0;

    /// <summary>
    /// Nothing to prepare: the layout sizes are worked out from the sprite whenever they are read.
    /// </summary>
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    /// <summary>Sizes the rect to the sprite.</summary>
    public void SetNativeSize()
    {
        if (sprite is null)
            return;
        var rect = RectTransform;
        // Anchors are brought to one point first, so that the size delta is the whole size and not
        // an addition to the span between them.
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = NativeSize;
    }

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        var r = RectTransform.Rect;
        var uv = sprite?.UvRect ?? Rect.Unit;
        // Sliced without a sprite or border, and Tiled without a sprite, fall through to the
        // single quad. Filled also works without a sprite, as a partly filled plain colour.
        switch (type)
        {
            case ImageType.Sliced when sprite is not null && sprite.Border != Vector4.Zero:
                Sliced(mesh, r, uv);
                break;
            case ImageType.Tiled when sprite is not null:
                Tiled(mesh, r, uv);
                break;
            case ImageType.Filled:
                Filled(mesh, r, uv);
                break;
            default:
                if (preserveAspect && sprite is not null)
                    r = FitAspect(r, sprite.Rect.Width / sprite.Rect.Height);
                mesh.AddQuad(r.Min, r.Max, uv, Color);
                break;
        }
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        // Written as negations so that NaN is caught too. A degenerate sprite or rect then leaves
        // the rect as it is.
        if (!(aspect > 0) || !(r.Height > 0))
            return r;
        // The longer side is cut and the result centred: aspect 1 in a 200 x 100 rect gives a
        // width of 100, moved 50 to the right.
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    /// <summary>
    /// Canvas units per sprite pixel for borders and tiles: 50 pixels per unit with a multiplier of
    /// 2 gives 100 / 50 / 2 = 1. NativeSize leaves the multiplier out.
    /// </summary>
    private float UnitsPerPixel => sprite is null ? 1f : ReferencePixelsPerUnit / sprite.PixelsPerUnit / pixelsPerUnitMultiplier;

    private void Sliced(UiMesh mesh, Rect r, Rect uv)
    {
        var s = sprite!;
        // Border order is X left, Y bottom, Z right, W top, in sprite pixels.
        var border = s.Border * UnitsPerPixel;
        // Borders wider than the rect shrink together so the corners never overlap.
        var sx = border.X + border.Z > r.Width && border.X + border.Z > 0 ? r.Width / (border.X + border.Z) : 1f;
        var sy = border.Y + border.W > r.Height && border.Y + border.W > 0 ? r.Height / (border.Y + border.W) : 1f;
        // Four cut lines per axis make the nine cells. Left and right borders of 30 in a width of
        // 40 scale by 2/3, so both middle lines land at 20 and the centre column is empty.
        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + border.X * sx, r.XMax - border.Z * sx, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + border.Y * sy, r.YMax - border.W * sy, r.YMax };
        var tw = (float)s.Texture.Width;
        var th = (float)s.Texture.Height;
        // Texture cuts use the unscaled border: a shrunken corner still shows its whole piece of
        // the sprite.
        Span<float> us = stackalloc float[] { uv.XMin, uv.XMin + s.Border.X / tw, uv.XMax - s.Border.Z / tw, uv.XMax };
        Span<float> vs = stackalloc float[] { uv.YMin, uv.YMin + s.Border.Y / th, uv.YMax - s.Border.W / th, uv.YMax };
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !fillCenter)
                    continue;
                // Skips cells with no area, such as those of a missing border.
                if (xs[x + 1] <= xs[x] || ys[y + 1] <= ys[y])
                    continue;
                mesh.AddQuad(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]), Rect.MinMax(us[x], vs[y], us[x + 1], vs[y + 1]), Color);
            }
        }
    }

    private void Tiled(UiMesh mesh, Rect r, Rect uv)
    {
        var tile = sprite!.Rect.Size * UnitsPerPixel;
        if (!(tile.X > 0) || !(tile.Y > 0) || r.Width <= 0 || r.Height <= 0)
            return;
        // Tiles too small to count are drawn larger rather than by the million.
        var count = MathF.Ceiling(r.Width / tile.X) * MathF.Ceiling(r.Height / tile.Y);
        // Both sides grow by the square root, since the count falls with tile area. Tiles of 5 in
        // a 1000 x 1000 rect would number 40000; scaled by 3.125 they are 15.625 wide, 64 x 64 =
        // 4096.
        if (count > MaxTiles)
            tile *= MathF.Sqrt(count / MaxTiles);
        // The 0.001 margin avoids a sliver of an extra tile when the added steps end just short of
        // the edge.
        for (var y = r.YMin; y < r.YMax - 0.001f; y += tile.Y)
        {
            var y1 = MathF.Min(y + tile.Y, r.YMax);
            // The last tile is cut, not squeezed: 25 units left for a tile of 40 show 0.625 of the
            // sprite's height.
            var v1 = uv.YMin + uv.Height * (y1 - y) / tile.Y;
            for (var x = r.XMin; x < r.XMax - 0.001f; x += tile.X)
            {
                var x1 = MathF.Min(x + tile.X, r.XMax);
                var u1 = uv.XMin + uv.Width * (x1 - x) / tile.X;
                mesh.AddQuad(new Vector2(x, y), new Vector2(x1, y1), Rect.MinMax(uv.XMin, uv.YMin, u1, v1), Color);
            }
        }
    }

    private void Filled(UiMesh mesh, Rect r, Rect uv)
    {
        if (preserveAspect && sprite is not null)
            r = FitAspect(r, sprite.Rect.Width / sprite.Rect.Height);
        var amount = fillAmount;
        if (amount <= 0f)
            return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                var w = r.Width * amount;
                var uw = uv.Width * amount;
                // Rect and texture lose the same share from the same side, so the sprite is
                // uncovered in place instead of being stretched.
                if (fillOrigin == 1)
                    mesh.AddQuad(new Vector2(r.XMax - w, r.YMin), r.Max, Rect.MinMax(uv.XMax - uw, uv.YMin, uv.XMax, uv.YMax), Color);
                else
                    mesh.AddQuad(r.Min, new Vector2(r.XMin + w, r.YMax), Rect.MinMax(uv.XMin, uv.YMin, uv.XMin + uw, uv.YMax), Color);
                break;
            }
            case FillMethod.Vertical:
            {
                var h = r.Height * amount;
                var uh = uv.Height * amount;
                if (fillOrigin == 1)
                    mesh.AddQuad(new Vector2(r.XMin, r.YMax - h), r.Max, Rect.MinMax(uv.XMin, uv.YMax - uh, uv.XMax, uv.YMax), Color);
                else
                    mesh.AddQuad(r.Min, new Vector2(r.XMax, r.YMin + h), Rect.MinMax(uv.XMin, uv.YMin, uv.XMax, uv.YMin + uh), Color);
                break;
            }
            default:
                Radial(mesh, r, uv, amount);
                break;
        }
    }

    // A fan from the centre: the start ray, every corner the sweep passes, and the end ray, each cut at the rect.
    private void Radial(UiMesh mesh, Rect r, Rect uv, float amount)
    {
        // Angles are in degrees, counter-clockwise from the right, with y up. The mask wraps an
        // origin outside 0..3 into range.
        var startAngle = (fillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        var direction = fillClockwise ? -1f : 1f;
        var sweep = 360f * amount;
        var centre = r.Center;
        var half = r.Size * 0.5f;
        var centreIndex = mesh.AddVertex(centre, UvAt(centre, r, uv), Color);
        var previous = mesh.AddVertex(Edge(startAngle, centre, half), UvAt(Edge(startAngle, centre, half), r, uv), Color);
        Span<float> corners = stackalloc float[4];
        // The angle from the centre to the upper right corner, 45 for a square. The other three
        // follow by symmetry.
        var cornerAngle = MathF.Atan2(half.Y, half.X) * (180f / MathF.PI);
        corners[0] = cornerAngle;
        corners[1] = 180f - cornerAngle;
        corners[2] = 180f + cornerAngle;
        corners[3] = 360f - cornerAngle;
        // Walk the corners in sweep order by their distance from the start.
        Span<float> passed = stackalloc float[4];
        var n = 0;
        for (var i = 0; i < 4; i++)
        {
            var d = Normalise((corners[i] - startAngle) * direction);
            // Strict on both sides: a corner lying on the start or end ray would add a triangle
            // with no area.
            if (d > 0f && d < sweep)
                passed[n++] = d;
        }
        passed[..n].Sort();
        // One triangle per passed corner plus one to the end ray. A square filled by half,
        // clockwise from the bottom, passes corners at 45 and 135 and ends at 180, which makes 3
        // triangles.
        for (var i = 0; i <= n; i++)
        {
            var d = i < n ? passed[i] : sweep;
            var angle = startAngle + direction * d;
            var p = Edge(angle, centre, half);
            var next = mesh.AddVertex(p, UvAt(p, r, uv), Color);
            mesh.AddTriangle(centreIndex, previous, next);
            previous = next;
        }
    }

    private static float Normalise(float degrees)
    {
        // The remainder keeps the sign of the input: -405 becomes -45, then 315.
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }

    private static Vector2 Edge(float degrees, Vector2 centre, Vector2 half)
    {
        var radians = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        // Distance along the ray to the vertical sides, and below to the horizontal ones; the
        // nearer is where it leaves the rect. A ray almost parallel to a side never reaches it, so
        // a huge distance replaces the division by nearly zero.
        var tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        var ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        return centre + d * MathF.Min(tx, ty);
    }

    private static Vector2 UvAt(Vector2 p, Rect r, Rect uv) =>
        new(uv.XMin + (r.Width > 0 ? (p.X - r.XMin) / r.Width : 0f) * uv.Width, uv.YMin + (r.Height > 0 ? (p.Y - r.YMin) / r.Height : 0f) * uv.Height);
}
