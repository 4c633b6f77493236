using System.Collections;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;

namespace Halberon.Game.Screens;

/// <summary>
/// Draws a leaderboard row's car: the vehicle widget lives with the garage, above this folder, so the rows reach
/// it through this interface, which the app fills with the garage's side.
/// </summary>
public interface IRowVehicles
{
    /// <summary>Places a car picture of <paramref name="size"/> under <paramref name="parent"/>, or none.</summary>
    Behaviour? MakeDisplay(RectTransform parent, Vector2 position, Vector2 size);

    /// <summary>The routine that loads and draws a player's car on <paramref name="display"/>; none when the display is not the garage's.</summary>
    IEnumerator? Load(Behaviour display, uint carLevel, uint bodyId, uint paintId, LiverySlot livery);
}

/// <summary>The garage's row cars while the app runs; null outside it (tests, demos), where rows draw no car.</summary>
public static class RowVehicles
{
    static RowVehicles() => EngineLoop.Initialising += static () => Current = null;

    public static IRowVehicles? Current { get; set; }
}
