using System.Numerics;

namespace Halberon.Engine.UI;

/// <summary>A graphic under the pointer: the canvas sort key and draw index order hits, topmost last drawn.</summary>
public readonly record struct RaycastResult(Graphic? Graphic, Vector2 ScreenPosition, int SortingLayerRank, int SortingOrder, int DrawIndex)
{
    public SceneObject? SceneObject => Graphic?.SceneObject;

    public bool IsValid => Graphic is not null;
}
