using System.Collections;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Screens;
using static Halberon.Game.UI.UITemplateKit;

namespace Halberon.Game.Garage;

/// <summary>The leaderboard rows' cars: a vehicle widget lying on its side, loaded with the row player's car level, body, paint and livery.</summary>
public sealed class RowVehicleDisplays : IRowVehicles
{
    public static readonly RowVehicleDisplays Instance = new();

    public Behaviour? MakeDisplay(RectTransform parent, Vector2 position, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(parent);
        // The sprites point up the road; turned a quarter, the car runs along the row.
        var holder = Box(parent, "Vehicle", position, new Vector2(size.Y, size.X));
        holder.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
        var display = holder.SceneObject.AddComponent<VehicleDisplayUI>();
        display.vehicleSprite = Fill(holder, "Sprite").SceneObject.AddComponent<Image>();
        display.vehicleSprite.PreserveAspect = true;
        display.vehicleSprite.RaycastTarget = false;
        return display;
    }

    public IEnumerator? Load(Behaviour display, uint carLevel, uint bodyId, uint paintId, LiverySlot livery)
    {
        if (display is not VehicleDisplayUI vehicle || GameConfigHandler.InstanceNoCreate is not { } config)
            return null;
        var template = config.GetPlayerVehicleTemplateByVehicleLevel((int)carLevel);
        var body = bodyId == 0 ? null : config.Data.GetVehicleBodyConfigById(bodyId);
        var skin = paintId == 0 ? null : config.Data.GetSkinConfigById(paintId);
        return vehicle.SetAsync(template, body, skin, livery);
    }
}
