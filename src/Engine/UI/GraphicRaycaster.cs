namespace Halberon.Engine.UI;

/// <summary>The pointer caster of a canvas: graphics whose nearest canvas has an enabled one can be hit.</summary>
public sealed class GraphicRaycaster : Behaviour
{
}
