/*
 * Fills the DemoScenes table with the built-in demos, pairing a name and a description with the
 * method that builds the scene. DemoScenes.EnsureRegistered calls it while that table is still
 * empty. Build is passed as a delegate and not run here, so registering creates no scene objects
 * and changes no game state.
 */
namespace Halberon.Desktop.Demos;

/// <summary>Every demo scene adds one line here.</summary>
internal static class DemoRegistry
{
    /// <summary>
    /// Must run once per process: a second call throws at the first line, because that name is
    /// already in the table. The order of the lines does not affect DemoScenes.Names, which comes
    /// out sorted.
    /// </summary>
    public static void RegisterAll()
    {
        DemoScenes.Register(ShapesDemo.Name, "a few coloured shapes and a line of text drawn through the renderer", ShapesDemo.Build);
        DemoScenes.Register(TweensDemo.Name, "eased moves, a looping sequence with punches and shakes, typed text, synthesised music and effects", TweensDemo.Build);
        DemoScenes.Register(UiDemo.Name, "a UI gallery: text sizes and colours, a nine-slice panel, a counting button, a scroll list of 50 rows and a text field", UiDemo.Build);
        DemoScenes.Register(WorldDemo.Name, "a camera over a scrolling road of generated sprites, cars with triggers, a spark burst and a ray", WorldDemo.Build);
        DemoScenes.Register(LiveryDemo.Name, "a car sprite painted through the livery shader: body, roof and stripe in the skin's three colours, beside its plain sprite and mask", LiveryDemo.Build);
        // The script counts frames, so at 60 a second the drone alert opens about 5.3 s in (frame
        // 320). The body, vehicle and transformation alerts follow, each waiting for the one
        // before it to close.
        DemoScenes.Register(DialogsDemo.Name, "the game's UI root: fading and rising dialogs queued with each behaviour, and a black fade and a shader wipe between two screens, then the drone and body alerts", DialogsDemo.Build);
        DemoScenes.Register(ListsDemo.Name, "a flow list of 10,000 rows of mixed heights, a list builder with add and remove buttons, and a packed atlas", ListsDemo.Build);
        DemoScenes.Register(ArtDemo.Name, "the game's generated art: the three zones' roads scrolling, every vehicle in three skins, pickups bobbing, weapons firing, explosions and effects", ArtDemo.Build);
        DemoScenes.Register(MenuPiecesDemo.Name, "the menu screens' own pieces on the UI root: the start-up terms dialog, a loading screen, the connecting overlay, the name dialog and profile widget, a counting cash symbol over a starburst, and the in-car stereo's bar changing source and switching off and on", MenuPiecesDemo.Build);
        DemoScenes.Register(HudDemo.Name, "the playing HUD over the boxes race: leaderboard rows, cash, the health bar, and each race banner in turn", HudDemo.Build);
        // Its driver blurs the screen and shows the chest dialog at count 120, presses the open
        // button at 240, and at 560 shows a race's event results, which the description leaves
        // out.
        DemoScenes.Register(EventsDemo.Name, "the events panel in each layout, one player each, the shop's gacha carousel, and a gacha chest opened in its reward dialog over the blurred screen", EventsDemo.Build);
        DemoScenes.Register(AdvertsDemo.Name, "the real start-up and main menu with adverts switched on and a timed video offer: its badge on the menu opens the prompt, whose button plays the desktop's simulated advert; then a race's results offer a video and the next race's results play an interstitial behind the sponsor animation", AdvertsDemo.Build);
        DemoScenes.Register(HolidayDemo.Name, "the real start-up and main menu, then the holiday screen with the player in a running group of the shipped holiday: the group board filled with rivals and the countdown to the group's end", HolidayDemo.Build);
        DemoScenes.Register(ConsoleDemo.Name, "the developer console as its widget panel over a fixture log: toolbar, channel and level panels, a small menu tree, search, the log inspector and the log e-mail export with its address prompt", ConsoleDemo.Build);
        DemoScenes.Register(RaceDemo.Name, "a league race with its views: a pilot drives, pressing the left button takes over and a drag steers", RaceDemo.Build);
    }
}
