using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.UI;

[Collection("Global")]
public sealed class TweenUITests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly RectTransform rect;

    public TweenUITests()
    {
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        rect = RectTransform.Create("Box", canvas.RectTransform);
    }

    public void Dispose() => EngineLoop.Reset();

    private void Play(float seconds) => host.StepSeconds(seconds + 0.05);

    [Theory]
    [InlineData(1.3f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void FillAmountEndsWithinTheImagesRange(float end, float expected)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.FillAmount = 0.5f;
        var tween = TweenUI.DOFillAmount(image, end, 0.5f);
        Assert.Same(image, tween.Target);
        Play(0.5f);
        Assert.Equal(expected, image.FillAmount, 5);
    }

    [Fact]
    public void AnchorPosXMovesOnlyX()
    {
        rect.AnchoredPosition = new Vector2(50, 80);
        TweenUI.DOAnchorPosX(rect, 200, 0.5f);
        host.StepSeconds(0.25);
        Assert.InRange(rect.AnchoredPosition.X, 51f, 199f);
        Assert.Equal(80f, rect.AnchoredPosition.Y);
        Play(0.5f);
        Assert.Equal(new Vector2(200, 80), rect.AnchoredPosition);
    }

    [Fact]
    public void FadingAGraphicKeepsItsColour()
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = new Color(1, 0, 0, 1);
        TweenUI.DOFade(image, 0f, 0.3f);
        Play(0.3f);
        Assert.Equal(new Color(1, 0, 0, 0), image.Color);
    }

    [Fact]
    public void TheColourNamedStartIsTheEndAndTheStartCanBeChanged()
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = Color.White;
        TweenUI.DoColor(image, Color.Black, 0.3f);
        Play(0.3f);
        Assert.Equal(Color.Black, image.Color);

        image.Color = Color.White;
        var seen = new List<Color>();
        var tween = TweenUI.DoColor(image, Color.Black, 0.3f).ChangeStartValue(new Color(1, 0, 0, 1));
        tween.OnUpdate(() => seen.Add(image.Color));
        Play(0.3f);
        Assert.True(seen[0].R > 0.5f && seen[0].G < 0.5f, $"first {seen[0]}");
        Assert.Equal(Color.Black, image.Color);
    }

    [Fact]
    public void CanvasGroupAlphaEndsAtTheGivenValue()
    {
        var group = rect.SceneObject.AddComponent<CanvasGroup>();
        TweenUI.DOFade(group, 0.25f, 0.2f);
        Play(0.2f);
        Assert.Equal(0.25f, group.Alpha, 5);
    }

    [Fact]
    public void TextIsTypedInOverTheDuration()
    {
        var label = rect.SceneObject.AddComponent<Label>();
        label.Text = "";
        TweenUI.DOText(label, "Steer <b>left</b>", 1f).SetEase(Ease.Linear);
        host.StepSeconds(0.3);
        Assert.NotEqual("Steer <b>left</b>", label.Text);
        Play(1f);
        Assert.Equal("Steer <b>left</b>", label.Text);
    }
}
