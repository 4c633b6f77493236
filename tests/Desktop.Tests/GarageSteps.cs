namespace Halberon.Desktop.Tests;

/// <summary>
/// The garage's places and steps the window tests share, on the reference screen (1080x1920, top left): the menu's
/// GARAGE tile and the tab strip over the garage's panels.
/// </summary>
internal static class GarageSteps
{
    public static readonly (float X, float Y) GarageTile = (124, 1560);

    public const float TabY = 1070;

    /// <summary>The paint tab's button, in the middle of the strip.</summary>
    public static readonly (float X, float Y) PaintTab = (540, TabY);

    /// <summary>The bodies tab's button: last on the strip, under its right end however many tabs share it.</summary>
    public static readonly (float X, float Y) BodiesTab = (960, TabY);

    /// <summary>From the main menu: the garage's tile tapped and the garage come in.</summary>
    public static void OpenGarage(this ScriptedGame game) => game.Open(GarageTile, "GarageMenu");
}
