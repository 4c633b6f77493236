/*
 * Runs the tween shortcuts of UI components side by side and reads their values halfway, at the
 * end and after a kill.
 */
using System.Numerics;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Xunit;

namespace Halberon.Engine.Tests.UI;

public sealed class UiTweenTests : UiTest
{
    [Fact]
    public void ShortcutsDriveTheirUiValuesAndTargetTheirComponents()
    {
        var rect = Box("panel", Root, Vector2.Zero, new Vector2(100, 100));
        var image = Add<Image>(rect);
        var group = Add<CanvasGroup>(rect);
        var label = Add<Label>(RectTransform.Create("label", rect));
        image.Type = ImageType.Filled;

        group.TweenFade(0f, 1f).SetEase(Ease.Linear);
        image.TweenFillAmount(0.5f, 1f).SetEase(Ease.Linear);
        rect.TweenAnchorPosY(300f, 1f).SetEase(Ease.Linear);
        label.TweenCounter(0, 100, 1f).SetEase(Ease.Linear);
        image.TweenFade(0.25f, 1f);

        // Thirty steps are half of the one-second tweens, so linear alpha falls from 1 to 0.5 and
        // the counter reads 50.
        Step(30);
        Assert.Equal(0.5f, group.Alpha, 2);
        Assert.Equal("50", label.Text);
        // Step 61 lies past the end, where values must be exact.
        Step(31);
        Assert.Equal((0f, 0.5f, 0.25f), (group.Alpha, image.FillAmount, image.Color.A));
        Assert.Equal(new Vector2(0, 300), rect.AnchoredPosition);
        Assert.Equal("100", label.Text);

        label.Text = "";
        label.TweenText("Hello <color=#FF0000>red</color>", 1f).SetEase(Ease.Linear);
        // The counter has ended, so Kill counts just the text tween, and the text stays as it was.
        Assert.Equal(1, Tweens.Kill(label));
        Assert.Equal("", label.Text);
    }
}
