namespace Halberon.Engine.Rendering;

/// <summary>
/// A component that draws itself in the draw phase. Only components whose object is active in the hierarchy
/// (and, for behaviours, enabled) are drawn.
/// </summary>
public interface IDrawable
{
    string SortingLayer { get; }

    int SortingOrder { get; }

    void Draw(IRenderer renderer);
}
