/*
 * Checks how command-line arguments become either a set of options or a single error text, without
 * starting the program. Each test hands an argument array straight to DesktopOptions.Parse and
 * inspects the result. Accepted input is mostly compared as a whole value, so an option that is
 * set by mistake fails as surely as one that is missed. Error texts are compared exactly, so
 * rewording a message means changing it here too.
 */
namespace Halberon.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        var result = DesktopOptions.Parse(["--frames", "30", "--screenshot", "out/shot.png", "--data", "/tmp/h data", "--demo", "world", "--fixed-step", "--window-size", "1200x700", "--timings", "--report-input"]);

        Assert.True(result.Success, result.Error);
        // The data folder contains a space because each array element is one argument, and its
        // value must come through unsplit.
        Assert.Equal(new DesktopOptions { Frames = 30, ScreenshotPath = "out/shot.png", DataFolder = "/tmp/h data", Demo = "world", FixedStep = true, WindowSize = (1200, 700), Timings = true, ReportInput = true }, result.Options);
    }

    [Fact]
    public void NoArgumentsRunsUntilClosed()
    {
        var result = DesktopOptions.Parse([]);

        Assert.Equal(new DesktopOptions(), result.Options);
        // Equality with a new DesktopOptions would still hold if a default changed, so these lines
        // pin the defaults themselves.
        Assert.Null(result.Options!.Frames);
        Assert.False(result.Options.FixedStep);
        Assert.Null(result.Options.WindowSize);
    }

    [Fact]
    public void RaceIsReadAndCannotBeMixedWithADemo()
    {
        Assert.Equal(new DesktopOptions { Race = true, Frames = 9 }, DesktopOptions.Parse(["--race", "--frames", "9"]).Options);
        // The demo comes first here, yet the message names --race first: the wording does not
        // follow the order given.
        Assert.Equal("--race and --demo cannot be given together", DesktopOptions.Parse(["--demo", "world", "--race"]).Error);
    }

    [Theory]
    [InlineData(true, true, null)]
    [InlineData(false, false, DesktopOptions.DevInReleaseText)]
    public void DevIsTakenOnlyByADebugBuild(bool debugBuild, bool developer, string? error)
    {
        var result = DesktopOptions.Parse(["--dev", "--fixed-step"], debugBuild);
        Assert.Equal(error, result.Error);
        // A refused parse has null Options, which counts as not being a developer run, so one
        // assertion serves both rows.
        Assert.Equal(developer, result.Options?.Developer ?? false);
    }

    [Fact]
    public void LinkIsReadForTheGameOnly()
    {
        Assert.Equal(new DesktopOptions { Link = "kelvenor://open/shop", FixedStep = true }, DesktopOptions.Parse(["--link", "kelvenor://open/shop", "--fixed-step"]).Options);
        const string error = "--link opens the game, so it cannot be given with --race or --demo";
        Assert.Equal(error, DesktopOptions.Parse(["--race", "--link", "kelvenor://open/shop"]).Error);
        Assert.Equal(error, DesktopOptions.Parse(["--link", "promo", "--demo", "world"]).Error);
        Assert.Equal("--link needs a value", DesktopOptions.Parse(["--link"]).Error);
    }

    [Fact]
    public void LaterRepeatWins()
    {
        Assert.Equal(5, DesktopOptions.Parse(["--frames", "2", "--frames", "5"]).Options!.Frames);
    }

    /// <summary>
    /// In each row the first string is the expected error and the rest are the arguments. A
    /// following option is not taken as a value, so "--screenshot --frames 3" lacks one, and an
    /// empty string counts as missing too. 99999999999 is a whole number but exceeds the 32-bit
    /// limit of 2147483647, and it gets the same message as zero, a fraction or a leading space.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fps'", "--fps", "60")]
    [InlineData("unknown option 'window'", "window")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--screenshot needs a value", "--screenshot", "--frames", "3")]
    [InlineData("--data needs a value", "--data", "")]
    [InlineData("--frames needs a whole number of at least 1, not '0'", "--frames", "0")]
    [InlineData("--frames needs a whole number of at least 1, not '-3'", "--frames", "-3")]
    [InlineData("--frames needs a whole number of at least 1, not '2.5'", "--frames", "2.5")]
    [InlineData("--frames needs a whole number of at least 1, not '99999999999'", "--frames", "99999999999")]
    [InlineData("--frames needs a whole number of at least 1, not ' 7'", "--frames", " 7")]
    [InlineData("--window-size needs a width and a height of at least 1 as WxH, not '540'", "--window-size", "540")]
    [InlineData("--window-size needs a width and a height of at least 1 as WxH, not '0x960'", "--window-size", "0x960")]
    [InlineData("--window-size needs a width and a height of at least 1 as WxH, not '540x'", "--window-size", "540x")]
    [InlineData("--window-size needs a width and a height of at least 1 as WxH, not '540x960x2'", "--window-size", "540x960x2")]
    [InlineData("--window-size needs a width and a height of at least 1 as WxH, not '-540x960'", "--window-size", "-540x960")]
    public void RefusesWhatItCannotRead(string error, params string[] args)
    {
        var result = DesktopOptions.Parse(args);

        Assert.False(result.Success);
        Assert.Null(result.Options);
        Assert.Equal(error, result.Error);
    }
}
