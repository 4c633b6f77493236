/*
 * Checks how overlay strips slide off and on as hiders claim and release their channel. NewStrip
 * and Hider build the two sides, which never refer to each other; they meet through registries
 * that outlast single objects and are cleared by an engine reset. Tests change a hider or strip,
 * step enough frames for a whole slide, then use AssertShown or AssertHidden to compare activity,
 * progress and position together. A strip rests at height 0 when shown and at its slide-off
 * distance when hidden.
 */
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Screens;
using Halberon.Game.Tests.Foundation;
using OverlayChannel = Halberon.Game.Screens.OverlayHidable.OverlayChannel;

namespace Halberon.Game.Tests.Screens;

/// <summary>Strips and the screens that hide them, meeting through the registries by channel, at 60 frames a second.</summary>
[Collection("Global")]
public sealed class OverlayHidingTests : IDisposable
{
    // A whole slide is 0.25 s: 15 frames, a 16th when the sum of the steps falls short of 1 by rounding.
    private const int SlideFrames = 15;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one starts with its own
    /// engine, and Dispose ends it.
    /// </summary>
    private readonly FreshEngine engine = new();

    private HeadlessHost Host => engine.Host;

    public void Dispose() => engine.Dispose();

    [Fact]
    public void TwoDialogsHidingTheCurrencyBarKeepItHiddenUntilTheSecondClosesThenItSlidesBackInAQuarterSecond()
    {
        var strip = ShownStrip(OverlayChannel.Resources);
        var first = Hider("First", OverlayChannel.Resources);
        var second = Hider("Second", OverlayChannel.Resources);
        // One frame more than the nominal 15 covers the rounding case, so the strip has surely
        // arrived when it is checked.
        Host.Step(SlideFrames + 1);
        AssertHidden(strip);

        SceneObject.Destroy(first.SceneObject);
        // Two whole slides pass after the first hider goes. If its removal had released the
        // channel, the strip would be fully back by now.
        Host.Step(SlideFrames * 2);
        AssertHidden(strip);

        SceneObject.Destroy(second.SceneObject);
        Host.Step();
        Assert.True(strip.SceneObject.ActiveSelf);
        var heights = new List<float>();
        // Records the height after each frame until progress reaches 1. The frame limit ends the
        // loop if the slide never finishes, and the assertions below then fail.
        for (var frame = 0; frame < SlideFrames + 1 && strip.slideOnProgress < 1f; frame++)
        {
            Host.Step();
            heights.Add(Y(strip));
        }
        Assert.InRange(heights.Count, SlideFrames - 1, SlideFrames);
        Assert.Equal(0f, heights[^1]);
        Assert.Equal(1f, strip.slideOnProgress);
        // Smoothstep from the hidden offset: slow at both ends, always moving in.
        for (var i = 1; i < heights.Count; i++)
            Assert.True(heights[i] < heights[i - 1], $"frame {i}: {heights[i]} after {heights[i - 1]}");
        // With 3t² - 2t³ over 15 frames, the first frame moves about 6.5 of the 512 units and a
        // middle one about 51. A linear slide would move about 34 in both, so the factor of 4
        // tells the curves apart.
        var firstStep = 512f - heights[0];
        var middleStep = heights[heights.Count / 2 - 1] - heights[heights.Count / 2];
        Assert.True(middleStep > 4 * firstStep, $"first step {firstStep}, middle step {middleStep}");
    }

    [Fact]
    public void AStripMadeWhileItsChannelIsHiddenStartsHiddenAndNeverFlashesIn()
    {
        Hider("Dialog", OverlayChannel.Radio);
        Host.Step();

        var strip = NewStrip(OverlayChannel.Radio);
        Assert.Same(strip, OverlayHidable.ForChannel(OverlayChannel.Radio));
        // Sampled before any frame runs, so a strip that is in view right after creation is caught
        // too. The 30 frames that follow are two whole slides.
        var lowest = Y(strip);
        for (var frame = 0; frame < 30; frame++)
        {
            Host.Step();
            lowest = Math.Min(lowest, Y(strip));
        }
        Assert.True(lowest > 500f, $"the strip came {512f - lowest} units into view");
        AssertHidden(strip);
    }

    [Fact]
    public void AChannelAddedTwiceIsListedAndRegisteredOnceSoOneRemovalShowsTheStripAgain()
    {
        var strip = ShownStrip(OverlayChannel.Resources);
        var hider = Hider("Dialog");
        hider.AddHideChannel(OverlayChannel.Resources);
        hider.AddHideChannel(OverlayChannel.Resources);
        Assert.Equal([OverlayChannel.Resources], hider.channelsToHide!);
        Host.Step(SlideFrames + 1);
        AssertHidden(strip);

        // One removal undoes both additions. If registrations were counted, one would remain and
        // the strip would stay hidden.
        hider.RemoveHideChannel(OverlayChannel.Resources);
        Host.Step(SlideFrames + 1);
        AssertShown(strip);
        Assert.Empty(hider.channelsToHide!);
    }

    [Fact]
    public void SetHideChannelHidesAndShowsOnlyItsOwnChannel()
    {
        var radio = ShownStrip(OverlayChannel.Radio);
        var resources = ShownStrip(OverlayChannel.Resources);
        var hider = Hider("Tutorial");

        hider.SetHideChannel(OverlayChannel.Radio, true);
        Host.Step(SlideFrames + 1);
        AssertHidden(radio);
        AssertShown(resources);

        hider.SetHideChannel(OverlayChannel.Radio, false);
        // Both channels change before the same frames run, so one strip slides in while the other
        // slides out, and neither may disturb the other.
        hider.SetHideChannel(OverlayChannel.Resources, true);
        Host.Step(SlideFrames + 1);
        AssertShown(radio);
        AssertHidden(resources);
    }

    [Fact]
    public void AChannelListedWithoutRegisteringHidesOnlyFromTheHidersNextEnable()
    {
        var strip = ShownStrip(OverlayChannel.Resources);
        var hider = Hider("Console");
        // AddChannel only puts the channel in the hider's list. The registry learns of it when the
        // hider is enabled, which the off and on switch below brings about.
        hider.AddChannel(OverlayChannel.Resources);
        Host.Step(SlideFrames + 1);
        AssertShown(strip);

        hider.SceneObject.SetActive(false);
        hider.SceneObject.SetActive(true);
        Host.Step(SlideFrames + 1);
        AssertHidden(strip);

        // Disabling the component alone releases its channels; the scene object stays active.
        hider.Enabled = false;
        Host.Step(SlideFrames + 1);
        AssertShown(strip);
    }

    [Fact]
    public void AHiddenInactiveStripToldToShowComesOnAtTheHiddenOffsetAndSlidesIn()
    {
        var strip = ShownStrip(OverlayChannel.Radio);
        // Hide takes effect at once, without a slide: the strip is inactive before any frame has
        // run, and the three frames below leave it at the offset.
        strip.Hide();
        Assert.False(strip.SceneObject.ActiveSelf);
        Host.Step(3);
        Assert.Equal(512f, Y(strip));

        strip.SetWantShowing(true);
        // Activation is immediate but the position is still the hidden offset, so the strip cannot
        // appear in its resting place for a frame before sliding.
        Assert.True(strip.SceneObject.ActiveSelf);
        Assert.Equal(512f, Y(strip));
        Host.Step();
        Assert.InRange(Y(strip), 400f, 511.9f);
        Host.Step(SlideFrames);
        AssertShown(strip);
    }

    [Fact]
    public void ABottomStripSlidesDownOutOfViewAndAStripDestroyedLeavesANewerOneRegistered()
    {
        var old = ShownStrip(OverlayChannel.Radio, -512f);
        var newer = ShownStrip(OverlayChannel.Radio, -512f);
        Assert.Same(newer, OverlayHidable.ForChannel(OverlayChannel.Radio));
        // Destroyed immediately rather than at a later frame, so the next line checks the registry
        // right after the older strip has gone. Its removal must not clear an entry that now
        // belongs to the newer one.
        SceneObject.DestroyImmediate(old.SceneObject);
        Assert.Same(newer, OverlayHidable.ForChannel(OverlayChannel.Radio));

        Hider("Dialog", OverlayChannel.Radio);
        // Integer division gives 7 frames, about half a slide, so the strip must lie strictly
        // between 0 and -512.
        Host.Step(SlideFrames / 2);
        Assert.InRange(Y(newer), -511f, -1f);
        Host.Step(SlideFrames);
        AssertHidden(newer, -512f);
    }

    [Fact]
    public void AnEngineResetForgetsTheStripsAndTheHiders()
    {
        ShownStrip(OverlayChannel.Resources);
        Hider("Dialog", OverlayChannel.Resources);
        // The hider from before the reset no longer counts, which is why a new strip on the same
        // channel comes on below.
        EngineLoop.Reset();
        Assert.Null(OverlayHidable.ForChannel(OverlayChannel.Resources));

        var strip = NewStrip(OverlayChannel.Resources);
        Host.Step(SlideFrames + 1);
        AssertShown(strip);
    }

    /// <summary>A strip set up before it wakes, as a template's is, then brought on.</summary>
    private static OverlayHidable NewStrip(OverlayChannel channel, float distance = 512f)
    {
        var rect = RectTransform.Create("Strip " + channel);
        // Made inactive first so that channel and distance are set before the component is
        // enabled. Otherwise it would wake with default values and could register under the wrong
        // channel.
        rect.SceneObject.SetActive(false);
        var strip = rect.SceneObject.AddComponent<OverlayHidable>();
        strip.channel = channel;
        strip.slideOffDistance = distance;
        rect.SceneObject.SetActive(true);
        return strip;
    }

    /// <summary>
    /// Checks the starting state itself, so a failure in setting up is not mistaken for a failure
    /// of the behaviour under test.
    /// </summary>
    private OverlayHidable ShownStrip(OverlayChannel channel, float distance = 512f)
    {
        var strip = NewStrip(channel, distance);
        Host.Step(SlideFrames + 1);
        AssertShown(strip);
        return strip;
    }

    /// <summary>
    /// With no channels given, the hider starts out hiding nothing, and the test adds channels by
    /// the call it wants to examine.
    /// </summary>
    private static OverlayHider Hider(string name, params OverlayChannel[] channels)
    {
        var hider = new SceneObject(name).AddComponent<OverlayHider>();
        foreach (var channel in channels)
            hider.AddHideChannel(channel);
        return hider;
    }

    private static float Y(OverlayHidable strip) => ((RectTransform)strip.Transform).AnchoredPosition.Y;

    private static void AssertShown(OverlayHidable strip)
    {
        Assert.True(strip.SceneObject.ActiveSelf);
        Assert.Equal(1f, strip.slideOnProgress);
        Assert.Equal(0f, Y(strip));
    }

    /// <summary>
    /// The offset carries the sign of the slide: 512 for a strip leaving upwards, -512 for one
    /// leaving downwards.
    /// </summary>
    private static void AssertHidden(OverlayHidable strip, float offset = 512f)
    {
        Assert.False(strip.SceneObject.ActiveSelf);
        Assert.Equal(0f, strip.slideOnProgress);
        Assert.Equal(offset, Y(strip));
    }
}
