/*
 * Checks that EventStateElement.SetTime makes no garbage when the text would not change, rewrites
 * the label when it would, and hides the label on null. The constructor starts the language scope,
 * then wires a bare element to one label.
 */
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.UI;

/// <summary>The event panel's countdown, which the menu asks for every frame.</summary>
public sealed class EventCountdownTests : GameTest
{
    private readonly EventStateElement element;
    private readonly Label label;

    public EventCountdownTests()
    {
        LangScope.Start("en");
        var root = RectTransform.Create("Element");
        element = root.SceneObject.AddComponent<EventStateElement>();
        label = RectTransform.Create("TimeRemaining", root).SceneObject.AddComponent<Label>();
        element.TimeRemaining = label;
        element.RemainingTimeLang = "event-ends-in";
        element.RemainingTimeLangFallback = "Ends in {0}";
    }

    [Fact]
    public void TheSameTimeLeftAgainMakesNothingAndANewOneIsWritten()
    {
        // Taking off up to 99 ms gives 5 d 9 h 12 min 29.901 s at the least: the second changes
        // but the minute does not, and the text must stay the same throughout.
        var left = new TimeSpan(5, 9, 12, 30);
        element.SetTime(left);
        var shown = label.Text;
        Assert.StartsWith("Ends in ", shown);

        // A first round warms what the time's writer keeps for the next time; the menu's warm frames are the second.
        for (var i = 0; i < 100; i++)
            element.SetTime(left - TimeSpan.FromMilliseconds(i));
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
            element.SetTime(left - TimeSpan.FromMilliseconds(i));
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
        // Compares references, so an equal text in a newly made string would fail here.
        Assert.Same(shown, label.Text);
        element.SetTime(TimeSpan.FromMinutes(3));
        Assert.NotEqual(shown, label.Text);
        Assert.StartsWith("Ends in ", label.Text);
        element.SetTime(null);
        Assert.False(label.SceneObject.ActiveSelf);
    }
}
