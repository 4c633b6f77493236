/*
 * Dresses league opponents' vehicles when their views are initialised. Both classes let the base
 * Init run first and then override parts of its result: a portrait from the race state and, for a
 * rival, the sprite, material and paint derived from the player info. Missing data skips its step
 * and leaves what the base set.
 */
using Halberon.Engine.Rendering;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Race;
using Halberon.Game.UI;

namespace Halberon.Game.RaceView;

/// <summary>A league rival: the rival's portrait, and the car and colours of the player behind the rival.</summary>
public sealed class RivalVehicleView : VehicleView
{
    public SpriteRenderer? ProfilePicture;

    public override void Init(VehicleModel model, SceneObjectPool pool)
    {
        base.Init(model, pool);
        if (ProfilePicture != null && model.Race?.RivalTracking?.LastRival is { } rival)
            ProfilePicture.Sprite = ResourceCache.Load<Sprite>(rival.PortraitSprite);
        // Without player info the portrait is still set, but the car keeps its look from the base
        // Init.
        if (model.RivalPlayerInfo is not { } info)
            return;
        var config = GameConfigHandler.Instance;
        var template = config.GetPlayerVehicleTemplateByVehicleLevel((int)info.CarLevel);
        if (template == null)
            return;
        // A null BodyId gives a null body, so the view path is then chosen with the template
        // alone.
        var body = info.BodyId is { } bodyId ? config.Data.GetVehicleBodyConfigById(bodyId) : null;
        var look = ResourceCache.Load<VehicleView>(VehicleUtil.GetVehicleViewPath(template, body));
        if (look?.Sprite is { } lookSprite && Sprite is { } own)
        {
            // Only the sprite and shared material are taken from the loaded view; it is not
            // instantiated.
            own.Sprite = lookSprite.Sprite;
            own.SharedMaterial = lookSprite.SharedMaterial;
            if (ShadowSprite != null)
                ShadowSprite.Sprite = lookSprite.Sprite;
        }
        // Independent of the look above, so paint applies even if that view failed to load.
        if (Sprite != null && info.PaintId is { } paint)
            Paint(template, config.Data.GetSkinConfigById(paint), info.LiverySlot);
    }
}

/// <summary>The league boss: the room's boss portrait on the car.</summary>
public sealed class LeagueBossVehicleView : VehicleView
{
    public SpriteRenderer? ProfilePicture;

    public override void Init(VehicleModel model, SceneObjectPool pool)
    {
        base.Init(model, pool);
        if (ProfilePicture != null && model.Race?.LeagueRoom is { } room)
            ProfilePicture.Sprite = ResourceCache.Load<Sprite>(room.BossMiniPortrait);
    }
}
