using System.Collections;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Screens;

namespace Halberon.Game.Garage;

/// <summary>The leaderboard rows' cars: a vehicle widget lying on its side, loaded with the row player's car level, body, paint and livery.</summary>
public sealed class RowVehicleDisplays : IRowVehicles
{
    public static readonly RowVehicleDisplays Instance = new();

    public Behaviour? MakeDisplay(RectTransform parent, Vector2 position, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(parent);
        // The sprites point up the road; turned a quarter, the car runs along the row.
        var display = AlertFaces.CarPicture(parent, position, new Vector2(size.Y, size.X));
        display.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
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
