/*
 * Drives scroll lists, toggles, a slider and buttons with scripted pointer input, and checks a
 * camera's world-to-canvas conversion. Tests build their widgets with the helpers of UiTest and
 * queue pointer actions on Input, where NextFrame starts the next frame's actions. Nothing queued
 * takes effect until Step plays that many frames, so step counts have to match the script. Pointer
 * positions are screen pixels with y up, and the results are read from the widgets' own state.
 */
using System.Numerics;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Xunit;

namespace Halberon.Engine.Tests.UI;

public sealed class ControlTests : UiTest
{
    [Fact]
    public void AFlungListGlidesOnAndSlowsDown()
    {
        var (_, scroll, content) = ScrollList(1000, MovementType.Clamped, inertia: true);

        // One press, six moves of 30 pixels and a release make eight frames, so Step(8) ends on
        // the release and the speed read there is the speed of the fling.
        Input.PointerDown(new Vector2(540, 900)).NextFrame();
        for (var i = 1; i <= 6; i++)
            Input.MovePointer(new Vector2(540, 900 + 30 * i)).NextFrame();
        Input.PointerUp();
        Step(8);
        var released = content.AnchoredPosition.Y;
        var speed = scroll.Velocity.Y;
        Assert.True(speed > 100, $"velocity {speed} after an upward fling");

        Step(10);
        Assert.True(content.AnchoredPosition.Y > released + 10);
        Assert.True(scroll.Velocity.Y < speed && scroll.Velocity.Y >= 0);
        // Enough frames for the glide to die out. The velocity must end at exactly zero, and the
        // content may not pass 700, the 1000 of content less the 300-high viewport.
        Step(600);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(content.AnchoredPosition.Y, released, 700f);
    }

    [Fact]
    public void AnElasticListPulledPastItsTopSpringsBack()
    {
        var (_, scroll, content) = ScrollList(1000, MovementType.Elastic, inertia: false);

        // The 10-pixel move only starts the drag; the next one pulls a further 190 pixels down,
        // past the top of the list.
        Input.PointerDown(new Vector2(540, 1100)).NextFrame()
            .MovePointer(new Vector2(540, 1090)).NextFrame()
            .MovePointer(new Vector2(540, 900)).NextFrame();
        Step(3);
        var pulled = content.AnchoredPosition.Y;
        // The content has to follow, but by less than the 190 the pointer moved: the elastic edge
        // resists the pull.
        Assert.InRange(pulled, -189.9f, -1f);

        Input.PointerUp();
        Step(60);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        // A normalised position of 1 is the top of the list.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void TogglesInAGroupKeepOneOnAndTheSliderFollowsThePointer()
    {
        var group = new SceneObject("group").AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        var changes = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            var rect = Box("toggle " + i, Root, new Vector2(100 + 200 * i, 100), new Vector2(100, 100));
            Add<Image>(rect);
            var toggle = Add<Toggle>(rect);
            toggle.Group = group;
            // A for loop has one shared variable, so without this copy the listeners would all
            // report the final value 3.
            var index = i;
            toggle.OnValueChanged.AddListener(on => changes.Add($"{index}:{on}"));
            toggles.Add(toggle);
        }
        toggles[0].IsOn = true;
        // Drops what the setup logged, so that only changes caused by the taps remain.
        changes.Clear();

        // Both taps hit the second toggle, which spans 300 to 400. The first switches it on and
        // the old one off; the second finds it on already, and the group does not let it go off,
        // so only two changes are logged.
        Input.Tap(new Vector2(350, 150)).NextFrame().Tap(new Vector2(350, 150));
        Step(2);
        Assert.Equal([false, true, false], toggles.Select(t => t.IsOn).ToList());
        Assert.Equal(["0:False", "1:True"], changes);

        var sliderRect = Box("slider", Root, new Vector2(100, 500), new Vector2(400, 40));
        Add<Image>(sliderRect);
        var fill = RectTransform.Create("fill", sliderRect);
        var slider = Add<Slider>(sliderRect);
        slider.FillRect = fill;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        // The slider spans x 100 to 500. Pressing at 220 is 120/400 of the range, value 3; moving
        // to 400 is 300/400, or 7.5, which whole numbers turn into 8. The fill follows the rounded
        // value, 0.8.
        Input.PointerDown(new Vector2(220, 520)).NextFrame().MovePointer(new Vector2(400, 520)).NextFrame().PointerUp();
        Step(1);
        Assert.Equal(3f, slider.Value);
        Step(2);
        Assert.Equal(8f, slider.Value);
        Assert.Equal(0.8f, fill.AnchorMax.X, 4);
    }

    [Fact]
    public void ADisabledButtonIsTintedAndDoesNotClick()
    {
        var rect = Box("button", Root, new Vector2(100, 100), new Vector2(200, 100));
        var image = Add<Image>(rect);
        var button = Add<Button>(rect);
        var clicked = 0;
        button.OnClick.AddListener(() => clicked++);

        button.Interactable = false;
        // Stepped before the button is enabled again, so that this tap is spent while it is still
        // disabled. The same tap later gives the single click.
        Input.Tap(new Vector2(150, 150));
        Step();

        Assert.Equal(0, clicked);
        Assert.Equal(button.Colors.Disabled, image.TintColor);
        button.Interactable = true;
        Input.Tap(new Vector2(150, 150));
        Step();
        Assert.Equal(1, clicked);
    }

    /// <summary>
    /// Buttons under a group that shuts and opens again (a screen while a dialog stands over it): one on all along and
    /// one switched on while the group was shut (a row's button shown by the dialog's answer).
    /// </summary>
    [Fact]
    public void AButtonShownWhileItsGroupWasShutLooksPressableOnceTheGroupOpens()
    {
        var screen = Box("screen", Root, Vector2.Zero, new Vector2(1080, 1920));
        var group = Add<CanvasGroup>(screen);
        Button Make(string name, float y)
        {
            var rect = Box(name, screen, new Vector2(100, y), new Vector2(200, 100));
            Add<Image>(rect).Color = new Color(0.2f, 0.4f, 0.8f);
            return Add<Button>(rect);
        }
        var steady = Make("steady", 100);
        var shown = Make("shown", 300);
        // Switched off before the group shuts, so this button is not active when the change
        // happens and must pick up the group's state on being shown.
        shown.SceneObject.SetActive(false);
        Step();

        group.Interactable = false;
        shown.SceneObject.SetActive(true);
        // No Step lies between the changes and these checks: the tint has to be right as soon as
        // the object or the group changes.
        Assert.Equal(shown.Colors.Disabled, shown.TargetGraphic!.TintColor);

        group.Interactable = true;
        Assert.Equal(shown.Colors.Normal, shown.TargetGraphic.TintColor);
        Assert.Equal(steady.Colors.Normal, steady.TargetGraphic!.TintColor);

        var clicked = 0;
        shown.OnClick.AddListener(() => clicked++);
        // Lands in the second button, y 300 to 400, to show that it reacts to a tap as well as
        // looking enabled.
        Input.Tap(new Vector2(150, 350));
        Step();
        Assert.Equal(1, clicked);
    }

    [Fact]
    public void AWorldPointReachesTheCanvasThroughTheMainCamera()
    {
        var cameraObject = new SceneObject("camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        var scaler = Canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(540, 960);
        // Runs one frame with the scaler in place. The 1080 by 1920 screen is twice the reference
        // size, so a canvas unit is two pixels.
        Step();

        // Half-height 5 units over 1920 pixels: 192 pixels a unit, canvas units half that.
        var point = Canvas.WorldToCanvasPoint(new Vector3(1f, 2f, 0f));

        // Measured from the canvas centre: 1 unit is 192 pixels or 96 canvas units, and 2 units
        // are 192.
        Assert.Equal(96f, point.X, 2);
        Assert.Equal(192f, point.Y, 2);
    }
}
