using Halberon.Engine.UI;

namespace Halberon.Game.Screens;

/// <summary>A plain rectangle that only gives a mask its shape; what it masks is drawn, never the rectangle's own colour.</summary>
public sealed class FillProgressMask : Graphic
{
}
