using Halberon.Engine.Rendering;

namespace Halberon.Game.UI;

/// <summary>A place held for sprite sheets assembled at run time; nothing is assembled yet.</summary>
public sealed class RuntimeSpriteSheet
{
    public void Add(Texture texture, Material material)
    {
    }
}
