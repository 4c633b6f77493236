/*
 * Resolves what a vehicle looks like and where its weapons sit, from its template and an optional
 * body. The overloads taking a profile first look up both in the game config, then hand over to
 * the overloads that hold the rules. Body settings generally take priority over the template's,
 * but each method has its own rule for when they apply.
 */
using System.Numerics;
using Halberon.Game.Shell;

namespace Halberon.Game.Config;

/// <summary>Which view templates, bodies and weapon positions a vehicle uses.</summary>
public static class VehicleUtil
{
    public static VehicleTemplate? GetVehicleTemplate(VehicleProfileTO? v) =>
        v == null ? null : GameConfigHandler.Instance.Data.GetPlayerVehicleDatabaseById(v.Template);

    /// <summary>
    /// A body id of 0 counts as no body, the same as null, and skips the lookup.
    /// </summary>
    public static VehicleBodyConfig? GetVehicleBodyConfig(VehicleProfileTO? v) =>
        v?.CurrentBody is { } id and not 0 ? GameConfigHandler.Instance.Data.GetVehicleBodyConfigById(id) : null;

    /// <summary>The body's view over the template's; an event car takes the view the running event swaps in.</summary>
    public static string? GetVehicleViewPath(VehicleTemplate t, VehicleBodyConfig? body)
    {
        // The event view is final: if the app, profile or event path is missing, the result is
        // null and neither body nor template view is tried.
        if (t.eventViewOverride != EventViewOverrideType.None)
            return App.Instance?.Profile?.Events.GetEventViewPath(t.eventViewOverride);
        // An empty body view falls back to the template's, unlike the armour view below.
        return body != null && !string.IsNullOrEmpty(body.view) ? body.view : t.view;
    }

    public static string? GetVehicleViewPath(VehicleProfileTO v) =>
        GetVehicleTemplate(v) is { } t ? GetVehicleViewPath(t, GetVehicleBodyConfig(v)) : null;

    /// <summary>A body decides the armour view, even an empty one.</summary>
    public static string GetCurrentArmorViewPath(VehicleTemplate t, VehicleBodyConfig? body) => body != null ? body.armorView : t.armorView;

    public static string? GetCurrentArmorViewPath(VehicleProfileTO v) =>
        GetVehicleTemplate(v) is { } t ? GetCurrentArmorViewPath(t, GetVehicleBodyConfig(v)) : null;

    public static WeaponSystemHardpointOverride? GetHardpointOverride(VehicleBodyConfig? body, int i)
    {
        var overrides = body?.hardpointOverrides;
        // The unsigned comparison checks both ends at once: an index of -1 becomes 4294967295 and
        // fails like one past the end.
        return overrides == null || (uint)i >= (uint)overrides.Length ? null : overrides[i];
    }

    /// <summary>
    /// An override replaces both coordinates; it is not added to the hardpoint's own offset.
    /// </summary>
    public static Vector3 GetHardpointOffset(WeaponHardpointItem hp, WeaponSystemHardpointOverride? o) =>
        o != null ? new Vector3(o.positionOffsetOverride, o.distanceOffsetOverride, 0) : new Vector3(hp.positionOffset, hp.distanceOffset, 0);

    /// <summary>
    /// Tries the body's mount override, then the template's weapon system, and gives zero when
    /// neither exists.
    /// </summary>
    public static Vector3 GetWeaponMountPosition(VehicleTemplate t, VehicleBodyConfig? body)
    {
        if (body?.weaponSystemPositionOverride is { } mount)
            return new Vector3(mount.mountPosition, mount.mountDistance, 0);
        if (t.weaponSystem is { } system)
            return new Vector3(system.MountPosition, system.MountDistance, 0);
        return Vector3.Zero;
    }
}
