/*
 * Shows a short-lived signed number over a UI amount. Register files a builder under the template
 * path, and BuildTemplate assembles the label and a two-step animation on one object. Enabling the
 * object starts that animation, and its completion event destroys the object. Setup only writes
 * the label, so it can run before or after the start.
 */
using System.Globalization;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.UI;
using static Halberon.Game.UI.UITemplateKit;

namespace Halberon.Game.UI;

/// <summary>A signed number (+5, -3, +0) that plays its animation once and then goes.</summary>
public class TextExplosion : Behaviour
{
    public const string TemplatePath = "UIPrefabs/TextExplosion";
    /// <summary>
    /// The first section also takes zero, so 0 gives "+0" while -12 uses the second and gives
    /// "-12".
    /// </summary>
    public const string NumberFormat = "+0;-#";

    public Label? text;

    /// <summary>
    /// The sequence that already has the DestroySelf listener, so enabling again does not add it
    /// twice.
    /// </summary>
    private UIAnimSequence? playing;

    public void Setup(int increment)
    {
        if (Exists(text))
            text!.Text = increment.ToString(NumberFormat, CultureInfo.InvariantCulture);
    }

    protected override void OnEnable()
    {
        var sequence = GetComponentInChildren<UIAnimSequence>(true);
        // BuildTemplate adds this component before the sequence, so an enable at that moment has
        // nothing to play.
        if (sequence == null)
            return;
        if (!ReferenceEquals(playing, sequence))
        {
            playing = sequence;
            sequence.Events.OnSequenceComplete.AddListener(DestroySelf);
        }
        sequence.StartSequence();
    }

    private void DestroySelf()
    {
        if (!IsDestroyed)
            Destroy(SceneObject);
    }

    public static void Register() => Resources.RegisterTemplate(TemplatePath, () => BuildTemplate(Color.FromRgba32(120, 240, 120, 255)));

    /// <summary>A bold number that pops up, rises and fades out in 0.8 s.</summary>
    public static SceneObject BuildTemplate(Color color)
    {
        var rect = RectTransform.Create("TextExplosion");
        rect.SizeDelta = new Vector2(240, 90);
        // Above the amount it is spawned on, so the two do not overlap.
        rect.AnchoredPosition = new Vector2(0, 110);
        rect.SceneObject.AddComponent<CanvasGroup>();
        var explosion = rect.SceneObject.AddComponent<TextExplosion>();
        explosion.text = Text(rect, "Text", Vector2.Zero, new Vector2(240, 90), "+0", 64, color);
        var anim = rect.SceneObject.AddComponent<UIAnimSequence>();
        // OnEnable above does the starting. Under the default style the sequence would start
        // itself too, and a second start completes a running play with callbacks, destroying the
        // number early.
        anim.ActivationStyle = UIAnimSequence.ActivationStyles.None;
        anim.ActivateOnBegin = false;
        anim.Steps.Add(new UIAnimSequenceStep
        {
            TargetObject = rect.SceneObject,
            SequenceType = UIAnimSequenceStep.SequenceTypes.Scale,
            MotionType = UIAnimSequenceStep.MotionTypes.InOrFrom,
            Scale = new Vector3(0.4f, 0.4f, 1f),
            Duration = 0.2f,
            Ease = Ease.OutBack,
        });
        // The 0.8 s total is 0.2 + 0.6, which needs this step to follow the first and not overlap
        // it.
        anim.Steps.Add(new UIAnimSequenceStep
        {
            TargetObject = rect.SceneObject,
            SequenceType = UIAnimSequenceStep.SequenceTypes.Fly | UIAnimSequenceStep.SequenceTypes.Fade,
            MotionType = UIAnimSequenceStep.MotionTypes.OutOrTo,
            FlyTarget = UIAnimSequenceStep.FlyDirections.Top,
            TravelDistance = 90f,
            Alpha = 0f,
            Duration = 0.6f,
            Ease = Ease.InQuad,
        });
        return rect.SceneObject;
    }
}
