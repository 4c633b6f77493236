using Halberon.Desktop.Demos;

namespace Halberon.Desktop.Tests;

/// <summary>
/// The dialogs demo's closing alerts in a real window: the drone alert with the shipped drone's picture, tapped away,
/// then the body alert with the body's picture in its colour set, tapped away, the vehicle alert with the car, and
/// the transformation alert with its badge.
/// </summary>
[Collection("Global")]
public sealed class DialogsDemoAlertsWindowTests() : DesktopRun("halberon-alerts-")
{
    // Below both panels on the reference screen, where the tap lands on the alert's full-screen catcher.
    private static readonly (float X, float Y) Outside = (540, 1820);

    // The pictures' boxes in window pixels (half the reference): the drone's inside its disc, the body's stage.
    private static readonly (int X0, int Y0, int X1, int Y1) DroneBox = (190, 370, 350, 530), BodyBox = (230, 340, 310, 470),
        VehicleBox = (235, 345, 305, 505), TransformBox = (190, 365, 350, 525);

    [ScriptedWindowFact]
    public void EachAlertShowsItsPictureAndATapBringsTheNext()
    {
        using var game = ScriptedGame.Start(Folder, "--demo", "dialogs");
        game.WaitFor(DialogsDemo.DroneAlertLine);
        game.WaitFor("OnTransitionInComplete DroneAlert");
        // The alert hid the "Reward" dialog under it; the picture is taken once that has faded away.
        game.WaitFor("OnTransitionOutComplete Reward");
        var drone = game.Screenshot("alerts-drone");
        // One tap: the alert has come in and takes it, and a second could close the body alert that follows.
        game.Tap(Outside);
        game.WaitFor(DialogsDemo.BodyAlertLine);
        game.WaitFor("OnTransitionInComplete UnlockBodyAlert");
        var body = game.Screenshot("alerts-body");
        game.Tap(Outside);
        game.WaitFor(DialogsDemo.VehicleAlertLine);
        game.WaitFor("OnTransitionInComplete VehicleAlert");
        var vehicle = game.Screenshot("alerts-vehicle");
        game.Tap(Outside);
        game.WaitFor(DialogsDemo.TransformAlertLine);
        game.WaitFor("OnTransitionInComplete TransformAlert");
        var transform = game.Screenshot("alerts-transform");
        Assert.DoesNotContain("Exception", game.Output);

        AssertPicture(ReadScreenshot(drone), DroneBox, "drone");
        AssertPicture(ReadScreenshot(body), BodyBox, "body");
        AssertPicture(ReadScreenshot(vehicle), VehicleBox, "vehicle");
        AssertPicture(ReadScreenshot(transform), TransformBox, "transformation");
    }

    // A picture, not a plain box: the area holds both dark ink and colour, where a missing sprite draws one flat white.
    private static void AssertPicture(StbImageSharp.ImageResult shot, (int X0, int Y0, int X1, int Y1) box, string what)
    {
        int dark = 0, coloured = 0, white = 0, all = 0;
        for (var y = box.Y0; y < box.Y1; y += 2)
            for (var x = box.X0; x < box.X1; x += 2)
            {
                var c = Pixel(shot, x, y);
                all++;
                if (Brightness(c) < 90)
                    dark++;
                if (Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 60)
                    coloured++;
                if (c.R > 245 && c.G > 245 && c.B > 245)
                    white++;
            }
        Assert.True(dark > all / 50 && coloured > all / 50 && white < all / 2,
            $"the {what} picture has {dark} dark, {coloured} coloured and {white} white of {all} pixels");
    }
}
