using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;

namespace Halberon.Game.UI;

/// <summary>
/// The plain black fade used when no template is registered for a name: it covers in <see cref="FadeInTime"/>
/// and uncovers in <see cref="FadeOutTime"/> of unscaled time, so it runs while the game's time scale is 0.
/// </summary>
public sealed class VXUIDefaultTransition : VXUITransition
{
    // Within a microsecond of a whole cover counts as whole, so 0.5 s at 1/60 s is 30 frames.
    private const double Tolerance = 1e-6;

    public static float FadeInTime { get; set; } = 0.5f;

    public static float FadeOutTime { get; set; } = 0.75f;

    public RawImage? img;

    private Texture2D? texture;
    private double alpha;

    protected override void Awake()
    {
        texture = new Texture2D(1, 1, TextureFormat.RGBA32) { Name = "DefaultTransition" };
        texture.SetPixel32(0, 0, new Color32(0, 0, 0, 255));
        texture.Apply();
        img = SceneObject.AddComponent<RawImage>();
        img.Texture = texture;
        // Overlaps its parent by 10 units on every side, so no edge of the screen peeks through.
        img.RectTransform.StretchToParent(-10f, -10f, 10f, 10f);
        img.Color = new Color(0f, 0f, 0f, 0f);

        var labelRect = RectTransform.Create("Text", Transform);
        labelRect.StretchToParent();
        var label = labelRect.SceneObject.AddComponent<Label>();
        label.Font = Fonts.Default;
        label.Alignment = TextAnchor.MiddleCenter;
        label.FontSize = 42;
        label.RaycastTarget = false;
        TextLbl = label;
    }

    protected override void Update()
    {
        var delta = EngineTime.UnscaledDeltaTimeAsDouble;
        if (FadingIn)
        {
            alpha = FadeInTime > 0f ? Math.Min(1.0, alpha + delta / FadeInTime) : 1.0;
            if (alpha >= 1.0 - Tolerance)
            {
                alpha = 1.0;
                Apply();
                OnFadedIn();
                return;
            }
        }
        else if (FadingOut)
        {
            alpha = FadeOutTime > 0f ? Math.Max(0.0, alpha - delta / FadeOutTime) : 0.0;
            if (alpha <= Tolerance)
            {
                alpha = 0.0;
                Apply();
                OnFadedOut();
                return;
            }
        }
        Apply();
    }

    /// <summary>How much of the screen the cover hides, 0 to 1.</summary>
    public float Alpha => (float)alpha;

    protected override void DoFadeIn(bool instantly)
    {
    }

    protected override void DoFadeOut(bool instantly)
    {
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        texture?.Destroy();
        texture = null;
    }

    private void Apply()
    {
        if (img != null)
            img.Color = new Color(0f, 0f, 0f, (float)alpha);
    }
}
