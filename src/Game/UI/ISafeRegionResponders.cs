using Halberon.Game.UI;

namespace Halberon.Game.UI;

/// <summary>A UI element that adjusts its rectangle to the live screen configuration's offsets.</summary>
public interface ISafeRegionResponders
{
    void UpdatePosition(VXUIScreenConfig? config);
}
