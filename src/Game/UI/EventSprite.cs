/*
 * Keeps a sprite renderer showing the configured sprite of one slot: it draws once on waking and
 * again when the config handler raises its change event, until the object is destroyed.
 */
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Config;

namespace Halberon.Game.UI;

/// <summary>Shows the running timed event's pickup sprite of one slot on its object's sprite renderer.</summary>
public sealed class EventSprite : Behaviour
{
    public GameConfigHandler.EventSprite type;

    public SpriteRenderer? spriteRenderer;

    /// <summary>
    /// The handler subscribed to in Awake, held so that OnDestroy unsubscribes from that same
    /// object.
    /// </summary>
    private GameConfigHandler? subscribed;

    protected override void Awake()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        subscribed = GameConfigHandler.Instance;
        subscribed.OnEventSpriteChanged += Refresh;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (subscribed != null)
            subscribed.OnEventSpriteChanged -= Refresh;
        subscribed = null;
    }

    private void Refresh()
    {
        if (spriteRenderer != null)
            spriteRenderer.Sprite = GameConfigHandler.Instance.GetEventSprite(type);
    }
}
