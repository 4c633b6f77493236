/*
 * Runs a chase of light along a row of lights by setting their alpha from a running clock. Each
 * frame Update has UpdateLights pick the programme for the current time and work out every light's
 * phase, then moves the clock on. SetAlpha and SwitchOff write the result to the sprite light and
 * the UI light of the same index, skipping any that are missing or destroyed, so either list may
 * be empty or shorter. CopyAsUIFrom fills the UI list from another sequencer's sprites, so a UI
 * picture of the car can run the same lights.
 */
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.UI;

namespace Halberon.Game.RaceView;

/// <summary>
/// Chasing lights on a car sprite or its UI copy: the lit spot runs through the lights in index order, one light per
/// programme duration, each fading in over one duration and out over the next; every <see cref="programmeInterval"/>
/// seconds the next programme takes over.
/// </summary>
public class LightSequencer : Behaviour
{
    /// <summary>
    /// The shape of a light's fade; Interpolate turns each into a curve.
    /// </summary>
    public enum TransitionType
    {
        Step = 0,
        Linear = 1,
        Smooth = 2,
        Smoother = 3,
    }

    [Serializable]
    public sealed class LightProgramme
    {
        /// <summary>
        /// Seconds the lit spot takes to move on by one light. It has to be above zero, since the
        /// clock is divided by it.
        /// </summary>
        public float sequenceLightsDuration = 0.5f;
        public TransitionType transition = TransitionType.Step;
    }

    public SpriteRenderer?[] sequencedLights = [];
    public List<Image?> uiSequencedLights = [];
    public float programmeInterval = 8f;
    public LightProgramme[] programmes = [new LightProgramme()];
    /// <summary>
    /// The clock in seconds, which the lights' state is worked out from afresh each frame; setting
    /// it moves the chase to that moment.
    /// </summary>
    public float sequenceLightsTime;

    /// <summary>
    /// The longer list decides, so with four sprite lights and no UI lights the chase has four
    /// places. A null list counts as empty.
    /// </summary>
    public int GetSequenceLength() => Math.Max(sequencedLights?.Length ?? 0, uiSequencedLights?.Count ?? 0);

    protected override void Update()
    {
        // Drawn before the clock moves, so the first frame shows the starting time itself.
        UpdateLights();
        sequenceLightsTime += EngineTime.DeltaTime;
    }

    /// <summary>Sets every light for the current <see cref="sequenceLightsTime"/>.</summary>
    internal void UpdateLights()
    {
        var n = GetSequenceLength();
        if (n < 1 || programmes is not { Length: > 0 })
            return;
        var t = sequenceLightsTime;
        // With an interval of 8 and three programmes, 17 s gives 2 and 25 s gives 3 % 3 = 0, back
        // to the first. An interval of zero or less stays on the first programme.
        var index = programmeInterval > 0f ? (int)(t / programmeInterval) % programmes.Length : 0;
        // A negative clock could give a negative index, which is raised to 0; an empty slot runs
        // with the default programme.
        var programme = programmes[Math.Max(0, index)] ?? new LightProgramme();
        var d = programme.sequenceLightsDuration;
        for (var i = 0; i < n; i++)
        {
            // How far the spot has passed light i, in lights, wrapped to the row. With 4 lights, d
            // = 0.5 and t = 0.6 the spot is at 1.2: light 1 gets 0.2 and fades out at 0.8, light 2
            // gets 3.2 and fades in at 0.2, and lights 0 and 3 get 1.2 and 2.2 and are off. Adding
            // n keeps the value from going negative for later lights.
            var b = (t / d + n - i) % n;
            if (b > n - 1)
                SetAlpha(i, Interpolate(programme.transition, b - (n - 1)));
            else if (b < 1f)
                SetAlpha(i, Interpolate(programme.transition, 1f - b));
            else
                SwitchOff(i);
        }
    }

    /// <summary>
    /// Expects x from 0 to 1 and returns an alpha in the same range. Step switches at the half;
    /// Smooth turns 0.25 into about 0.16, easing at both ends, and Smoother eases more strongly
    /// still.
    /// </summary>
    public static float Interpolate(TransitionType transition, float x) => transition switch
    {
        TransitionType.Step => x < 0.5f ? 0f : 1f,
        TransitionType.Linear => x,
        TransitionType.Smooth => x * x * (3f - 2f * x),
        TransitionType.Smoother => x * x * x * ((6f * x - 15f) * x + 10f),
        _ => x,
    };

    /// <summary>
    /// The clock stood still while the sequencer was off, so the chase goes on from where it
    /// stopped.
    /// </summary>
    public void PowerOn() => Enabled = true;

    public void PowerOff()
    {
        // Disabling stops the updates, which would leave the last lit lights glowing; the loops
        // below therefore clear their alpha.
        Enabled = false;
        foreach (var image in uiSequencedLights)
        {
            if (image is { IsDestroyed: false })
                image.Color = image.Color with { A = 0f };
        }
        foreach (var light in sequencedLights)
        {
            if (light is { IsDestroyed: false })
                light.Color = light.Color with { A = 0f };
        }
    }

    /// <summary>
    /// UI copies of another sequencer's sprite lights under this element, placed and sized by the scale renderer's sprite
    /// (one unit of the car is this element's size over the sprite's size in units); the source's programmes are taken.
    /// </summary>
    public void CopyAsUIFrom(Image template, LightSequencer source, SpriteRenderer? scaleRenderer)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(source);
        var scaleX = 1f;
        var scaleY = 1f;
        if (scaleRenderer is { Sprite: { } scaleSprite } && Transform is RectTransform own)
        {
            var rect = own.Rect;
            // Element pixels per unit of the car: a sprite 200 pixels wide at 100 per unit is 2
            // units, so an element 400 wide gives a scale of 200. Without a sprite or a rectangle
            // the scale stays 1.
            scaleX = rect.Width / (scaleSprite.Rect.Width / scaleSprite.PixelsPerUnit);
            scaleY = rect.Height / (scaleSprite.Rect.Height / scaleSprite.PixelsPerUnit);
        }
        // The array is shared and not copied, so a change to a programme in it affects both
        // sequencers.
        programmes = source.programmes;
        programmeInterval = source.programmeInterval;
        uiSequencedLights.Clear();
        foreach (var light in source.sequencedLights)
        {
            // Skipped lights leave no gap, so the copies after them take lower indices than their
            // sources.
            if (light is null || light.IsDestroyed)
                continue;
            var copy = SceneObject.Instantiate(template.SceneObject, SceneObject);
            copy.Name = template.SceneObject.Name + " " + light.SceneObject.Name;
            var lightTransform = light.Transform;
            var width = light.Bounds.Size.X;
            if (copy.Transform is RectTransform rect)
            {
                rect.AnchoredPosition = new System.Numerics.Vector2(scaleX * lightTransform.LocalPosition.X, scaleY * lightTransform.LocalPosition.Y);
                rect.SizeDelta = new System.Numerics.Vector2(scaleX * width * lightTransform.LocalScale.X, scaleY * width * lightTransform.LocalScale.Y);
            }
            // Has to come before the sprite is read below, as the setter may be what puts it
            // there.
            light.GetComponent<SpriteFromImageSetter>()?.SetupSprite();
            var image = copy.GetComponent<Image>()!;
            image.Sprite = light.Sprite;
            image.Color = light.Color;
            uiSequencedLights.Add(image);
        }
    }

    /// <summary>
    /// The cast turns a negative index into a huge one, so one comparison rejects both ends and
    /// gives null.
    /// </summary>
    public SpriteRenderer? GetSpriteRenderer(int i) => sequencedLights is { } lights && (uint)i < (uint)lights.Length ? lights[i] : null;

    public Sprite? GetSprite(int i) => GetSpriteRenderer(i)?.Sprite ?? UiLight(i)?.Sprite;

    /// <summary>
    /// Writes to both copies of the light; a null sprite also disables them, so no empty image is
    /// drawn.
    /// </summary>
    public void SetSprite(int i, Sprite? sprite)
    {
        var shown = sprite != null;
        if (GetSpriteRenderer(i) is { IsDestroyed: false } light)
        {
            light.Sprite = sprite;
            light.Enabled = shown;
        }
        if (UiLight(i) is { IsDestroyed: false } image)
        {
            image.Sprite = sprite;
            image.Enabled = shown;
        }
    }

    private Image? UiLight(int i) => uiSequencedLights is { } lights && (uint)i < (uint)lights.Count ? lights[i] : null;

    private void SetAlpha(int i, float alpha)
    {
        if (GetSpriteRenderer(i) is { IsDestroyed: false } light)
        {
            light.Color = light.Color with { A = alpha };
            // The light may have been disabled by SwitchOff when the spot last left it.
            light.Enabled = true;
        }
        if (UiLight(i) is { IsDestroyed: false } image)
        {
            image.Color = image.Color with { A = alpha };
            image.Enabled = true;
        }
    }

    /// <summary>
    /// Disables the light without touching its alpha, and only if it is on, so lights already dark
    /// are not written again.
    /// </summary>
    private void SwitchOff(int i)
    {
        if (GetSpriteRenderer(i) is { IsDestroyed: false, Enabled: true } light)
            light.Enabled = false;
        if (UiLight(i) is { IsDestroyed: false, Enabled: true } image)
            image.Enabled = false;
    }
}
