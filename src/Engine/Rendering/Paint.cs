using System.Numerics;

namespace Halberon.Engine.Rendering;

/// <summary>What the painter fills a shape with: one colour, or a linear or radial gradient in pixel space.</summary>
public readonly struct Paint
{
    private enum Kind : byte { Solid, Linear, Radial }

    private readonly Kind kind;
    private readonly Color32 from;
    private readonly Color32 to;
    private readonly Vector2 a;
    private readonly Vector2 b;
    private readonly float radius;

    private Paint(Kind kind, Color32 from, Color32 to, Vector2 a, Vector2 b, float radius)
    {
        this.kind = kind;
        this.from = from;
        this.to = to;
        this.a = a;
        this.b = b;
        this.radius = radius;
    }

    public static Paint Solid(Color32 colour) => new(Kind.Solid, colour, colour, default, default, 0);

    /// <summary>From <paramref name="fromColour"/> at <paramref name="start"/> to <paramref name="toColour"/> at <paramref name="end"/>, clamped beyond.</summary>
    public static Paint Linear(Vector2 start, Vector2 end, Color32 fromColour, Color32 toColour) =>
        new(Kind.Linear, fromColour, toColour, start, end - start, 0);

    /// <summary>From the inner colour at the centre to the outer colour at the radius and beyond.</summary>
    public static Paint Radial(Vector2 centre, float radius, Color32 inner, Color32 outer) =>
        new(Kind.Radial, inner, outer, centre, default, Math.Max(radius, 1e-4f));

    public static implicit operator Paint(Color32 colour) => Solid(colour);

    internal Color32 At(float x, float y)
    {
        switch (kind)
        {
            case Kind.Linear:
            {
                var lengthSq = b.LengthSquared();
                var t = lengthSq <= 1e-8f ? 0f : Vector2.Dot(new Vector2(x, y) - a, b) / lengthSq;
                return Color32.Lerp(from, to, t);
            }
            case Kind.Radial:
                return Color32.Lerp(from, to, Vector2.Distance(new Vector2(x, y), a) / radius);
            default:
                return from;
        }
    }
}
