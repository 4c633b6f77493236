/*
 * Looks the sprite up by type on waking and again whenever the config handler raises its change
 * event, until the object is destroyed.
 */
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;

namespace Halberon.Game.UI;

/// <summary>Shows the icon of one resource type on its object's image, following icon changes.</summary>
public sealed class ResourceSprite : Behaviour
{
    public ResourceType type;

    public Image? img;

    /// <summary>
    /// Holds the handler subscribed to in Awake, so OnDestroy removes Refresh from that same
    /// instance whatever Instance returns by then.
    /// </summary>
    private GameConfigHandler? subscribed;

    protected override void Awake()
    {
        img = GetComponent<Image>();
        subscribed = GameConfigHandler.Instance;
        subscribed.OnResourceSpriteChanged += Refresh;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (subscribed != null)
            subscribed.OnResourceSpriteChanged -= Refresh;
        subscribed = null;
    }

    private void Refresh()
    {
        if (type == ResourceType.NA || img == null)
            return;
        img.Sprite = GameConfigHandler.Instance.GetResourceSprite(type);
    }
}
