using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;

namespace Halberon.Game.Garage;

/// <summary>Shows the sprite for a star count from its list; hidden when the list has none for it.</summary>
public sealed class UnlockedStarSprite : Behaviour
{
    public Image? Image;
    /// <summary>Entry n is the picture of n stars.</summary>
    public Sprite?[] Sprites = [];

    public void Setup(int stars)
    {
        var image = Exists(Image) ? Image! : GetComponent<Image>();
        var sprite = stars >= 0 && stars < Sprites.Length ? Sprites[stars] : null;
        if (image == null || sprite == null)
        {
            SceneObject.SetActive(false);
            return;
        }
        image.Sprite = sprite;
        SceneObject.SetActive(true);
    }
}
