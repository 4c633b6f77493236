using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Race;

namespace Halberon.Game.Shell;

/// <summary>
/// One button of the language picker: it switches the game to its language and shows, larger and tinted, while its
/// language is the current one. A language the database lacks or has switched off hides the button.
/// </summary>
public sealed class UISetLanguage : Behaviour
{
    public const string LogChannel = "lang";
    private const float SelectedScale = 1.3f;
    private const float SmoothTime = 0.08f;

    public string Language = "en";
    public Graphic? tintGraphic;
    public Color tintUnselected = new(1f, 1f, 1f, 1f);
    public Color tintSelected = new(1f, 0.92156863f, 0.015686275f, 1f);

    // Smoothing state: a copy starts at rest rather than sharing its template's motion.
    public Vector3 ScaleVelocity { get; private set; }

    public float tintProgress { get; private set; }

    public float tintVelocity { get; private set; }

    public bool IsSelected => string.Equals(DeviceSettings.Language, Language, StringComparison.Ordinal);

    protected override void Awake()
    {
        var language = LangConfigHandler.Instance.Data.GetLanguageById(Language);
        SceneObject.SetActive(language is { enabled: true });
    }

    /// <summary>The button's action: a language other than the current one becomes the game's, and the analytics hear of it.</summary>
    public void SetLanguage()
    {
        if (IsSelected)
            return;
        DeviceSettings.SetLanguage(Language);
        App.Instance?.Analytics?.TrackUserProperties();
        Logger.InfoCh(LogChannel, "Language set to", Language);
    }

    protected override void Update()
    {
        var selected = IsSelected;
        var dt = EngineTime.UnscaledDeltaTime;
        var target = selected ? SelectedScale : 1f;
        var velocity = ScaleVelocity;
        var scale = SmoothDamp.Vector(Transform.LocalScale, new Vector3(target, target, Transform.LocalScale.Z), ref velocity, SmoothTime, float.PositiveInfinity, dt);
        ScaleVelocity = velocity;
        Transform.LocalScale = scale;
        if (tintGraphic == null)
            return;
        var tintSpeed = tintVelocity;
        tintProgress = SmoothDamp.Float(tintProgress, selected ? 1f : 0f, ref tintSpeed, SmoothTime, float.PositiveInfinity, dt);
        tintVelocity = tintSpeed;
        tintGraphic.Color = Color.Lerp(tintUnselected, tintSelected, Math.Clamp(tintProgress, 0f, 1f));
    }
}
