using Halberon.Engine.Rendering;

namespace Halberon.Game.Foundation;

/// <summary>One installed lightmap slot; a cleared slot keeps its place so later indices stay valid.</summary>
public sealed class LightmapData
{
    public Texture2D? LightmapColor { get; set; }
}
