/*
 * Tests a LightSequencer, which runs a lit spot along a row of sprite lights, UI images or both,
 * fading between neighbours and changing programme at intervals. Sequencer builds a row with one
 * programme, and State sets the clock by hand, calls UpdateLights and reads the lights back, so
 * exact moments can be checked without frames. Other tests step the engine's host to see the clock
 * run by itself, stop on PowerOff and go on after PowerOn. The last one copies a car's lights onto
 * a UI element and checks the change of scale.
 */
using System.Globalization;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.RaceView;
using Halberon.Game.Tests.Foundation;

namespace Halberon.Game.Tests.RaceView;

[Collection("Global")]
public sealed class LightSequencerTests : IDisposable
{
    private readonly FreshEngine engine = new();

    /// <summary>
    /// Fixes how numbers are written in the failure messages, whatever the machine's locale.
    /// </summary>
    public LightSequencerTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The duration is the time the spot takes from one light to the next, not the time of a whole
    /// round.
    /// </summary>
    private static LightSequencer Sequencer(int lights, float duration, LightSequencer.TransitionType transition)
    {
        var sequencer = new SceneObject("car lights").AddComponent<LightSequencer>();
        sequencer.sequencedLights = [.. Enumerable.Range(0, lights).Select(i =>
        {
            var light = new SceneObject($"light {i}").AddComponent<SpriteRenderer>();
            light.Transform.SetParent(sequencer.Transform, false);
            return light;
        })];
        sequencer.programmes = [new LightSequencer.LightProgramme { sequenceLightsDuration = duration, transition = transition }];
        return sequencer;
    }

    // Alpha of each light, or -1 for a light switched off.
    private static float[] State(LightSequencer sequencer, float time)
    {
        // The clock is the only input that changes between calls, so one sequencer can be asked
        // about several moments in any order.
        sequencer.sequenceLightsTime = time;
        sequencer.UpdateLights();
        return [.. sequencer.sequencedLights.Select(l => l!.Enabled ? l.Color.A : -1f)];
    }

    /// <summary>
    /// Time divided by duration gives the step: its whole part picks the light and its fraction the
    /// fade to the next. Linear at 0.25 with 0.5 a light is step 0.5, so lights 0 and 1 share the
    /// alpha. Step gives all the light to one side: 0.2 stays on light 0, 0.6 has moved to light 1.
    /// At a fraction of 0.25, Smooth gives the next light 3t² - 2t³ = 0.15625, and Smoother gives
    /// it 6t⁵ - 15t⁴ + 10t³ = 0.103515625.
    /// </summary>
    public static TheoryData<int, float, LightSequencer.TransitionType, float, float[]> Frames => new()
    {
        { 4, 0.5f, LightSequencer.TransitionType.Linear, 0f, [1f, -1f, -1f, -1f] },
        { 4, 0.5f, LightSequencer.TransitionType.Linear, 0.25f, [0.5f, 0.5f, -1f, -1f] },
        { 4, 0.5f, LightSequencer.TransitionType.Linear, 0.5f, [-1f, 1f, -1f, -1f] },
        // the spot wraps from the last light back to the first
        { 4, 0.5f, LightSequencer.TransitionType.Linear, 1.75f, [0.5f, -1f, -1f, 0.5f] },
        { 4, 0.5f, LightSequencer.TransitionType.Step, 0.1f, [1f, 0f, -1f, -1f] },
        { 4, 0.5f, LightSequencer.TransitionType.Step, 0.3f, [0f, 1f, -1f, -1f] },
        { 3, 1f, LightSequencer.TransitionType.Smooth, 0.25f, [0.84375f, 0.15625f, -1f] },
        { 3, 1f, LightSequencer.TransitionType.Smoother, 0.25f, [0.8964844f, 0.103515625f, -1f] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void TheLitSpotRunsThroughTheLightsFadingByTheTransition(int lights, float duration, LightSequencer.TransitionType transition, float time, float[] expected)
    {
        var state = State(Sequencer(lights, duration, transition), time);

        Assert.Equal(expected.Length, state.Length);
        // The lengths are compared first so that this loop cannot run past the end of the states.
        for (var i = 0; i < expected.Length; i++)
            Assert.True(MathF.Abs(expected[i] - state[i]) < 1e-4f, $"light {i}: {state[i]}, wanted {expected[i]}");
    }

    [Fact]
    public void TheNextProgrammeTakesOverEveryInterval()
    {
        var sequencer = Sequencer(4, 0.5f, LightSequencer.TransitionType.Linear);
        // The programme is picked by whole intervals and wraps round: 2.25 lies in interval 1, the
        // second programme, and 4.25 in interval 2, the first again. The clock does not restart at
        // a change, so the spot's place still comes from the full time.
        sequencer.programmeInterval = 2f;
        sequencer.programmes =
        [
            new LightSequencer.LightProgramme { sequenceLightsDuration = 0.5f, transition = LightSequencer.TransitionType.Linear },
            new LightSequencer.LightProgramme { sequenceLightsDuration = 1f, transition = LightSequencer.TransitionType.Linear },
        ];

        // at t = 2.25 the second programme (1 s a light): light 2 at 0.75 and light 3 at 0.25
        Assert.Equal([-1f, -1f, 0.75f, 0.25f], State(sequencer, 2.25f));
        // at t = 4.25 the first again (0.5 s a light): 8.5 steps, lights 0 and 1 at 0.5
        Assert.Equal([0.5f, 0.5f, -1f, -1f], State(sequencer, 4.25f));
    }

    [Fact]
    public void UiLightsFollowTheSameSequenceAsTheSpriteLights()
    {
        var sequencer = Sequencer(2, 0.5f, LightSequencer.TransitionType.Linear);
        var canvas = new SceneObject("ui").AddComponent<Canvas>();
        // One image more than there are sprite lights, so the longer row sets the length. With a
        // length of 2 the same moment would light 0 and 1 instead of 2 and 0.
        var images = Enumerable.Range(0, 3).Select(i => RectTransform.Create($"ui light {i}", canvas.RectTransform).SceneObject.AddComponent<Image>()).ToList();
        sequencer.uiSequencedLights = [.. images];

        sequencer.sequenceLightsTime = 1.25f; // three lights now: 2.5 steps, lights 2 and 0 at 0.5
        sequencer.UpdateLights();

        Assert.Equal(3, sequencer.GetSequenceLength());
        Assert.Equal([true, false, true], images.Select(i => i.Enabled));
        Assert.Equal(0.5f, images[0].Color.A, 4);
        Assert.Equal(0.5f, images[2].Color.A, 4);
        // Light 2 has no sprite counterpart; the sprite row just shows its own part of the
        // sequence.
        Assert.Equal([true, false], sequencer.sequencedLights.Select(l => l!.Enabled));
    }

    [Fact]
    public void TheSequenceAdvancesWithFrameTimeAndPowerOffDarkensEveryLight()
    {
        var sequencer = Sequencer(4, 0.5f, LightSequencer.TransitionType.Linear);
        engine.Host.Step(30);
        Assert.True(sequencer.sequenceLightsTime > 0f);

        sequencer.PowerOff();
        // Read after PowerOff, so the five frames that follow must leave it exactly as it is.
        var frozen = sequencer.sequenceLightsTime;
        engine.Host.Step(5);

        Assert.False(sequencer.Enabled);
        Assert.Equal(frozen, sequencer.sequenceLightsTime);
        Assert.All(sequencer.sequencedLights, l => Assert.Equal(0f, l!.Color.A));
        sequencer.PowerOn();
        engine.Host.Step(1);
        // A single frame is enough to pass the frozen time only because PowerOn goes on from there
        // and does not start again at zero.
        Assert.True(sequencer.sequenceLightsTime > frozen);
    }

    [Fact]
    public void SettingASpriteShowsTheLightAndNoSpriteHidesIt()
    {
        var sequencer = Sequencer(2, 0.5f, LightSequencer.TransitionType.Step);
        var sprite = Sprite.FromTexture(new Texture2D(4, 4));

        sequencer.SetSprite(1, sprite);
        Assert.Same(sprite, sequencer.GetSprite(1));
        Assert.True(sequencer.GetSpriteRenderer(1)!.Enabled);
        sequencer.SetSprite(1, null);
        Assert.False(sequencer.GetSpriteRenderer(1)!.Enabled);
        // An index past the end or below zero gives null instead of throwing.
        Assert.Null(sequencer.GetSprite(5));
        Assert.Null(sequencer.GetSpriteRenderer(-1));
    }

    [Fact]
    public void UiCopiesAreScaledFromCarUnitsToTheElement()
    {
        var car = Sequencer(2, 0.5f, LightSequencer.TransitionType.Smooth);
        car.programmeInterval = 3f;
        var lightSprite = Sprite.FromTexture(new Texture2D(20, 20), 100f);
        car.sequencedLights[0]!.Sprite = lightSprite;
        // The body is 2 by 4 units and the element 100 by 200, so one unit becomes 50: this place
        // turns into (25, -50), and the sprite of 20 pixels at 100 a unit, 0.2 units, becomes 10
        // wide.
        car.sequencedLights[0]!.Transform.LocalPosition = new Vector3(0.5f, -1f, 0f);
        car.sequencedLights[0]!.Color = new Color(1f, 0.5f, 0f, 1f);
        car.sequencedLights[1]!.Sprite = lightSprite;
        // The stretched light's bounds are 0.4 by 0.2 units, which is 20 by 10 on the element; the
        // scale of 2 then doubles both sides to 40 by 20.
        car.sequencedLights[1]!.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var body = new SceneObject("body").AddComponent<SpriteRenderer>();
        body.Sprite = Sprite.FromTexture(new Texture2D(200, 400), 100f); // 2 by 4 units

        var canvas = new SceneObject("ui").AddComponent<Canvas>();
        var element = RectTransform.Create("display", canvas.RectTransform);
        element.SizeDelta = new Vector2(100f, 200f);
        var display = element.SceneObject.AddComponent<LightSequencer>();
        var template = RectTransform.Create("Light").SceneObject.AddComponent<Image>();

        display.CopyAsUIFrom(template, car, body);

        Assert.Equal(2, display.uiSequencedLights.Count);
        var first = (RectTransform)display.uiSequencedLights[0]!.Transform;
        // A copy is named after the template, then the light it was copied from.
        Assert.Equal("Light light 0", first.SceneObject.Name);
        Assert.Same(element, first.Parent);
        AssertNear(new Vector2(25f, -50f), first.AnchoredPosition);
        AssertNear(new Vector2(10f, 10f), first.SizeDelta);
        // a stretched light's bounds are already wider, and its own scale applies again on top
        AssertNear(new Vector2(40f, 20f), ((RectTransform)display.uiSequencedLights[1]!.Transform).SizeDelta);
        Assert.Same(lightSprite, display.uiSequencedLights[0]!.Sprite);
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), display.uiSequencedLights[0]!.Color);
        // The programme list is shared and not copied, so a later change to the car's list also
        // reaches the display.
        Assert.Same(car.programmes, display.programmes);
        Assert.Equal(3f, display.programmeInterval);
    }

    /// <summary>
    /// Scaled sizes come from float arithmetic, so they are compared by distance and not for
    /// equality.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"{actual}, wanted {expected}");
}
