/*
 * Checks the two coloured bars of the race HUD: ProgressBar, which shows a value at once, and
 * ValueBar, which polls a value source and a gradient source and tweens its image towards them.
 * Bar builds a ValueBar on a canvas with two gradients. The tests change the captured locals that
 * the sources return, step the headless host at 60 frames a second, and read the image's fill and
 * colour or ask Tweens whether the image is still moving.
 */
using Halberon.Engine;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.RaceView;
using Halberon.Game.Tests.Foundation;

namespace Halberon.Game.Tests.RaceView;

[Collection("Global")]
public sealed class HudWidgetTests : IDisposable
{
    private static readonly Color Full = new(0f, 1f, 0f, 1f);
    private static readonly Color Empty = new(1f, 0f, 0f, 1f);
    private static readonly Color Blue = new(0f, 0f, 1f, 1f);

    private readonly FreshEngine engine = new();
    private readonly HeadlessHost host = new(1.0 / 60);

    public void Dispose() => engine.Dispose();

    private static ValueBar Bar()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var rect = RectTransform.Create("Bar", canvas.Transform);
        var bar = rect.SceneObject.AddComponent<ValueBar>();
        bar.FillImage = rect.SceneObject.AddComponent<Image>();
        bar.FillImage.Type = ImageType.Filled;
        // A ValueBar reads its gradient at one minus the value, so the first gradient starts with
        // Full: a value of 0.25 is looked up at 0.75 and gives red 0.75. The second gradient is
        // blue throughout, so a switch to it shows in the colour alone.
        bar.ColorGradients = [new Gradient((0f, Full), (1f, Empty)), new Gradient((0f, Blue), (1f, Blue))];
        return bar;
    }

    [Theory]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.25f, 0.75f, 0.25f, 0f)]
    public void AProgressBarFillsToItsValueInTheGradientsColourThere(float value, float red, float green, float blue)
    {
        var o = RectTransform.Create("Health", new SceneObject("Canvas").AddComponent<Canvas>().Transform).SceneObject;
        var bar = o.AddComponent<ProgressBar>();
        bar.FG = o.AddComponent<Image>();
        // This gradient runs the other way from those in Bar, as a ProgressBar looks its colour up
        // at the value itself: 0.25 gives red 0.75 and green 0.25.
        bar.Gradient = new Gradient((0f, Empty), (1f, Full));
        bar.Value = value;
        Assert.Equal(value, bar.Value);
        Assert.Equal(value, bar.FG.FillAmount);
        Assert.Equal(red, bar.FG.Color.R, 3);
        Assert.Equal(green, bar.FG.Color.G, 3);
        Assert.Equal(blue, bar.FG.Color.B, 3);
    }

    [Fact]
    public void AValueBarTweensOnlyWhenTheValueOrTheGradientChoiceChanges()
    {
        var bar = Bar();
        var value = 0.5f;
        var gradient = 0;
        bar.SetValueGetter(() => value);
        Assert.False(Tweens.IsTweening(bar.FillImage!));
        // The value source alone started nothing; the second source completes the pair and the
        // tween begins within this call, before any frame.
        bar.SetGradientSetter(() => gradient);
        Assert.True(Tweens.IsTweening(bar.FillImage!));
        host.StepSeconds(1);
        Assert.Equal(0.5f, bar.FillImage!.FillAmount, 3);
        Assert.Equal(0.5f, bar.FillImage.Color.R, 3);
        Assert.Equal(0.5f, bar.LastValue);
        Assert.Equal(0, bar.LastGradient);

        // The sources still return the same answers, so ten more frames must start no tween.
        host.Step(10);
        Assert.False(Tweens.IsTweening(bar.FillImage));

        value = 0.25f;
        host.Step();
        Assert.True(Tweens.IsTweening(bar.FillImage));
        host.StepSeconds(1);
        Assert.False(Tweens.IsTweening(bar.FillImage));
        Assert.Equal(0.25f, bar.FillImage.FillAmount, 3);
        Assert.Equal(0.75f, bar.FillImage.Color.R, 3);

        gradient = 1;
        host.Step();
        Assert.True(Tweens.IsTweening(bar.FillImage));
        host.StepSeconds(1);
        Assert.Equal(Blue, bar.FillImage.Color);
        Assert.Equal(0.25f, bar.FillImage.FillAmount, 3);
    }

    [Fact]
    public void AChangeMidwayRestartsBothTweensFromWhereTheBarIsNow()
    {
        var bar = Bar();
        var value = 1f;
        bar.SetGradientSetter(() => 0);
        bar.SetValueGetter(() => value);
        host.StepSeconds(1);
        value = 0f;
        // Ten frames are a sixth of a second, which leaves the fill partway between 1 and 0.
        host.Step(10);
        var fill = bar.FillImage!.FillAmount;
        Assert.InRange(fill, 0.05f, 0.95f);
        value = 1f;
        host.Step();
        // One tween per property: the old ones are gone, so the fill turns back at once instead of fighting.
        Assert.InRange(bar.FillImage.FillAmount, fill, 1f);
        host.StepSeconds(1);
        Assert.Equal(1f, bar.FillImage.FillAmount, 3);
        Assert.Equal(Full, bar.FillImage.Color);
    }

    [Fact]
    public void BindingANewValueSourceBesideAGradientSourceAnimatesToItAtOnce()
    {
        var bar = Bar();
        bar.SetGradientSetter(() => 0);
        bar.SetValueGetter(() => 1f);
        host.StepSeconds(1);
        // Replacing the source must be noticed although the gradient source stays as it was.
        bar.SetValueGetter(() => 0f);
        host.StepSeconds(1);
        Assert.Equal(0f, bar.FillImage!.FillAmount, 3);
        Assert.Equal(Empty, bar.FillImage.Color);
    }

    [Fact]
    public void AValueBarWithoutBothSourcesDoesNothing()
    {
        var bar = Bar();
        bar.FillImage!.FillAmount = 0.3f;
        bar.SetValueGetter(() => 0.9f);
        bar.SetGradientSetter(null);
        host.Step(30);
        Assert.False(Tweens.IsTweening(bar.FillImage));
        Assert.Equal(0.3f, bar.FillImage.FillAmount, 3);
        // LastValue still holds -1, which shows that the value source's 0.9 was not taken up.
        Assert.Equal(-1f, bar.LastValue);
    }
}
