/*
 * Holds four edge distances as a plain mutable value, with sums per axis that give the total a
 * layout loses to padding.
 */
namespace Halberon.Engine.UI;

/// <summary>Padding inside a rect, in canvas units.</summary>
public struct RectOffset
{
    public float Left;
    public float Right;
    public float Top;
    public float Bottom;

    public RectOffset(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
}
