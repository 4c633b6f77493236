using Halberon.Engine.UI;

namespace Halberon.Game.DevTools;

/// <summary>Draws nothing but takes touches, so that a drag starting anywhere on the content reaches the scroll view.</summary>
public sealed class KQConsoleUITouchable : Graphic
{
    protected override void OnPopulateMesh(UiMesh target) => target.Clear();
}
