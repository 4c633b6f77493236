/*
 * Submits one quad per sprite and derives the world box from the same transform and flips; Draw
 * and Bounds must mirror alike, about the pivot, or the box stops matching the picture.
 */
using System.Numerics;

namespace Halberon.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform, tinted and optionally mirrored.</summary>
public sealed class SpriteRenderer : Renderer2D
{
    [field: Authored]
    public Sprite? Sprite { get; set; }
    [field: Authored]
    public Color Color { get; set; } = Color.White;
    [field: Authored]
    public bool FlipX { get; set; }
    [field: Authored]
    public bool FlipY { get; set; }

    public override Bounds Bounds
    {
        get
        {
            var position = Transform.Position;
            if (Sprite is null)
                return new Bounds(position, Vector3.Zero);
            var local = Sprite.Bounds;
            var min = local.Min;
            var max = local.Max;
            if (FlipX)
                (min.X, max.X) = (-max.X, -min.X);
            // Negating swaps the ends, so they trade places to keep min below max: height 4 with
            // pivot 0.25 spans -1..3, flipped -3..1.
            if (FlipY)
                (min.Y, max.Y) = (-max.Y, -min.Y);
            var m = Transform.LocalToWorld;
            // Grown from a real corner, so the world origin is not drawn in; rotation can make any
            // of the four the extreme.
            var result = new Bounds(Vector3.Transform(new Vector3(min.X, min.Y, 0), m), Vector3.Zero);
            result.Encapsulate(Vector3.Transform(new Vector3(max.X, min.Y, 0), m));
            result.Encapsulate(Vector3.Transform(new Vector3(min.X, max.Y, 0), m));
            result.Encapsulate(Vector3.Transform(new Vector3(max.X, max.Y, 0), m));
            return result;
        }
    }

    public override void Draw(IRenderer renderer)
    {
        var sprite = Sprite;
        if (!Sprite.Exists(sprite) || !Texture.Exists(sprite!.Texture))
            return;
        var transform = Transform.LocalToWorld;
        // The mirror stands on the left because System.Numerics transforms row vectors: it acts in
        // local space, before rotation and position.
        if (FlipX || FlipY)
            transform = Matrix4x4.CreateScale(FlipX ? -1f : 1f, FlipY ? -1f : 1f, 1f) * transform;
        renderer.DrawQuad(transform, sprite.Size, sprite.Pivot, Color, sprite.Texture, sprite.UvRect, SharedMaterial, PropertyBlock);
    }
}
