using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;

namespace Halberon.Game.Garage;

/// <summary>Shows the picture for a star count from its list; only the image hides when the list has none for it.</summary>
public sealed class UnlockedStarSprite : Behaviour
{
    public Image? unlockLevelImage;

    /// <summary>Entry n is the picture of n stars.</summary>
    public Sprite?[]? unlockStarsSprites;

    public void Setup(int stars)
    {
        if (!Exists(unlockLevelImage) || unlockStarsSprites == null)
            return;
        var sprite = stars >= 0 && stars < unlockStarsSprites.Length ? unlockStarsSprites[stars] : null;
        unlockLevelImage!.SceneObject.SetActive(sprite != null);
        unlockLevelImage.Sprite = sprite;
    }
}
