/*
 * Turns one authored UI animation step into tweens and callbacks on a shared Sequence, and can put
 * its target back afterwards. CacheStart has to come first, because it wraps the transforms and
 * records the position, rotation, scale and alphas that the other passes read. PrepSequence then
 * sets the opening state, DoSequence adds the timed motion through AddTween, and DoCallbacks
 * inserts the instant actions at a time given by the caller. Reset writes the recorded values back
 * and drops the alphas, so another build needs another CacheStart. TransformHelper lets all of
 * them treat plain and UI transforms alike.
 */
using System.Numerics;
using System.Text;
using Halberon.Engine;
using Halberon.Engine.Particles;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.Garage;
using Halberon.Game.Shell;

namespace Halberon.Game.UI;

/// <summary>
/// One authored step of a <see cref="UIAnimSequence"/>: a set of kinds applied to one target with shared timing.
/// A build runs three passes over every step: initial-state callbacks prepended, tweens added, timed callbacks
/// inserted. The start state recorded by <see cref="CacheStart"/> is what the tweens animate from or back to.
/// </summary>
[AuthoredRecord]
public sealed class UIAnimSequenceStep
{
    /// <summary>
    /// Union of the kinds that count as timed: Fade, Fly, Move, Scale and Rotate (0x1F), Animation
    /// (0x80), Wait (0x400), Shake and Punch (0x3000).
    /// </summary>
    public const int DurationSequenceTypes = 0x349F;

    /// <summary>
    /// Wait (0x400), Event (0x800) and Audio (0x20000) run without a target. A new kind counts as
    /// needing one unless its bit is added here.
    /// </summary>
    private const int NoObjectTypes = 0x20C00;

    /// <summary>
    /// Indexed by the numeric value of FlyDirections, so the order here and the numbers there must
    /// stay in step: Top is 2 and picks (0, 1, 0).
    /// </summary>
    public static readonly Vector3[] TravelDirections =
    [
        new(-1f, 0f, 0f),
        new(1f, 0f, 0f),
        new(0f, 1f, 0f),
        new(0f, -1f, 0f),
    ];

    /// <summary>
    /// Each kind is one bit, so a step can combine several. The two masks above repeat these bits
    /// as raw numbers, so renumbering a kind changes what they select.
    /// </summary>
    [Flags]
    public enum SequenceTypes
    {
        Fade = 0x1,
        Fly = 0x2,
        Move = 0x4,
        Scale = 0x8,
        Rotate = 0x10,
        Appear = 0x20,
        Disappear = 0x40,
        Animation = 0x80,
        Sequence = 0x100,
        Particle = 0x200,
        Wait = 0x400,
        Event = 0x800,
        Shake = 0x1000,
        Punch = 0x2000,
        ResetPosition = 0x4000,
        ResetRotation = 0x8000,
        ResetScale = 0x10000,
        Audio = 0x20000,
        SetRenderSides = 0x40000,
    }

    /// <summary>
    /// Tells which end of the tween the authored value is. With a recorded alpha of 1 and Alpha 0,
    /// InOrFrom runs 0 to 1 and OutOrTo runs 1 to 0. Shake and Punch ignore it.
    /// </summary>
    public enum MotionTypes
    {
        InOrFrom = 0,
        OutOrTo = 1,
    }

    public enum FlyDirections
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bottom = 3,
    }

    public enum ControlTypes
    {
        Position = 0,
        Scale = 1,
        Rotation = 2,
    }

    /// <summary>
    /// Decides only where the step's first tween goes; its later tweens join that one whatever is
    /// chosen here.
    /// </summary>
    public enum FlowTypes
    {
        StartAfterPrevious = 0,
        StartWithPrevious = 1,
    }

    /// <summary>The listeners of the Event kind; each instance of a template has its own list.</summary>
    [AuthoredRecord]
    public sealed class EventData
    {
        public UiEvent Event { get; } = new();
    }

    [AuthoredRecord]
    public sealed class LoopSetting
    {
        public LoopType LoopType = LoopType.Restart;
        public int LoopCount = 1;
    }

    public SceneObject? TargetObject;
    [EnumFlag("Sequence Type")]
    public SequenceTypes SequenceType;
    [ValueContext("SequenceType", (int)SequenceTypes.Sequence)]
    public string SequenceTag = "";
    public MotionTypes MotionType = MotionTypes.InOrFrom;
    [ValueContext("SequenceType", (int)SequenceTypes.Fly)]
    public FlyDirections FlyTarget = FlyDirections.Left;
    /// <summary>
    /// Its local position is used unconverted as a position for the target, so both need the same
    /// parent and anchors for the places to match. With no object set, the position reads as zero.
    /// </summary>
    [ValueContext("SequenceType", (int)SequenceTypes.Move)]
    public SceneObject? MoveTarget;
    [ValueContext("SequenceType", (int)SequenceTypes.Fade)]
    public float Alpha;
    [ValueContext("SequenceType", (int)SequenceTypes.Rotate)]
    public Vector3 Rotation;
    [ValueContext("SequenceType", (int)SequenceTypes.Scale)]
    public Vector3 Scale;
    public ControlTypes ControlType = ControlTypes.Position;
    [ValueContext("SequenceType", (int)SequenceTypes.Punch)]
    public Vector3 Punch;
    [ValueContext("SequenceType", (int)SequenceTypes.Shake)]
    public float Strength = 1f;
    public int Vibrato = 10;
    public int Elasticity = 1;
    [ValueContext("SequenceType", (int)SequenceTypes.Shake)]
    public float Randomness = 90f;
    [ValueContext("SequenceType", (int)SequenceTypes.Fly)]
    public float TravelDistance = 2000f;
    public bool IncludeChildren = true;
    [ValueContext("SequenceType", (int)SequenceTypes.Audio)]
    public string? Sound;
    [ValueContext("SequenceType", DurationSequenceTypes)]
    public float Duration = 1f;
    public float Delay;
    [ValueContext("SequenceType", (int)SequenceTypes.Event)]
    public EventData Event = new();
    [EnumFlag]
    [ValueContext("SequenceType", (int)SequenceTypes.SetRenderSides)]
    public VehicleMeshFragments.RenderSidesFlags RenderSides;
    public Ease Ease = Ease.InOutQuad;
    [ValueContext("Ease", typeof(Ease), (int)Ease.Custom)]
    public Curve? EaseCurve;
    public FlowTypes ContinueType = FlowTypes.StartAfterPrevious;
    public bool Loop;
    [ValueContext("Loop", true)]
    public LoopSetting? LoopSettings;

    // Working state of one build; never copied into an instance of a template.
    private readonly Dictionary<object, float> startAlphas = new(ReferenceEqualityComparer.Instance);
    private readonly List<Graphic> graphics = new();
    private bool warnedRenderSides;

    /// <summary>
    /// Tweens added by the current build. AddTween uses it to tell the step's first tween from the
    /// rest; it stays 0 for a step that has only callbacks.
    /// </summary>
    public int TweenSubcount { get; private set; }

    /// <summary>
    /// The delay still to be handed out: DoSequence loads it, the first tween takes it and leaves
    /// 0, and DoCallbacks sets it to Delay again.
    /// </summary>
    public float ActiveDelay { get; private set; }

    public Vector3 StartPosition { get; private set; }

    public Vector3 StartRotation { get; private set; }

    public Vector3 StartScale { get; private set; } = Vector3.One;

    public IReadOnlyDictionary<object, float> StartAlphas => startAlphas;

    public TransformHelper TargetTransform { get; private set; } = TransformHelper.None;

    public TransformHelper MoveTransform { get; private set; } = TransformHelper.None;

    public bool UsesDuration() => ((int)SequenceType & DurationSequenceTypes) != 0;

    /// <summary>
    /// True if any bit lies outside NoObjectTypes: Audio with Fade needs a target, while Audio with
    /// Wait, or no kind at all, does not.
    /// </summary>
    public bool RequiresObject() => ((int)SequenceType & ~NoObjectTypes) != 0;

    public bool HasFlag(SequenceTypes kinds) => (SequenceType & kinds) == kinds;

    /// <summary>The loop count used for the step's tweens and its group's length; 1 when it does not loop.</summary>
    public int LoopCount => Loop && LoopSettings is { LoopCount: > 1 } loops ? loops.LoopCount : 1;

    /// <summary>
    /// One kind that needs a target is enough to drop the whole step: Wait with Fade and no target
    /// adds not even the wait, while Wait alone still runs.
    /// </summary>
    private bool MissingTarget => RequiresObject() && !SceneObject.Exists(TargetObject);

    /// <summary>
    /// Call it while the target is in its resting pose, since what is read here becomes the end of
    /// an InOrFrom tween and the state Reset restores. Without an existing target it returns before
    /// touching anything, so values from an earlier call remain.
    /// </summary>
    public void CacheStart()
    {
        if (!SceneObject.Exists(TargetObject))
            return;
        TweenSubcount = 0;
        ActiveDelay = 0f;
        TargetTransform = new TransformHelper(TargetObject);
        MoveTransform = new TransformHelper(MoveTarget);
        StartPosition = TargetTransform.LocalPosition;
        StartRotation = TargetTransform.LocalRotation;
        StartScale = TargetTransform.LocalScale;
        startAlphas.Clear();
        if (!HasFlag(SequenceTypes.Fade))
            return;
        // A CanvasGroup on the target stands in for its graphics, which are then not recorded.
        // PrepareAlpha and AddFades make the same choice, and the three must agree, or a fade
        // would look up owners that have no recorded alpha.
        if (TargetObject!.GetComponent<CanvasGroup>() is { } group)
        {
            startAlphas[group] = group.Alpha;
            return;
        }
        foreach (var graphic in Graphics())
            startAlphas[graphic] = graphic.Color.A;
    }

    /// <summary>
    /// Sets how the target looks before the steps play, such as hidden until Appear shows it. The
    /// prepared map is meant to be shared by the steps of a build, so that a later step can't
    /// override the opening state an earlier one needs.
    /// </summary>
    public void PrepSequence(Sequence sequence, Dictionary<object, UIAnimSequence.PreparedFlags> prepared)
    {
        var target = TargetObject;
        if (!SceneObject.Exists(target))
            return;
        var helper = TargetTransform;
        if (HasFlag(SequenceTypes.Appear))
            Prepare(sequence, prepared, target!, UIAnimSequence.PreparedFlags.Active, () => target!.SetActive(false));
        if (HasFlag(SequenceTypes.Disappear))
            Prepare(sequence, prepared, target!, UIAnimSequence.PreparedFlags.Active, () => target!.SetActive(true));
        if (HasFlag(SequenceTypes.Fade))
            PrepareAlpha(sequence, prepared);
        var inOrFrom = MotionType == MotionTypes.InOrFrom;
        if (HasFlag(SequenceTypes.Fly))
        {
            // Computed now and captured, not read when the callback fires: from x = 100, flying in
            // from Left over 2000, it is -1900. Move claims the same Position flag, so in a step
            // with both kinds the Fly start is the one applied.
            var at = helper.LocalPosition;
            if (inOrFrom)
                at += FlyOffset;
            Prepare(sequence, prepared, target!, UIAnimSequence.PreparedFlags.Position, () => helper.LocalPosition = at);
        }
        if (HasFlag(SequenceTypes.Move))
        {
            // For OutOrTo this is just the current position. Preparing it still matters, because
            // the claim keeps a later InOrFrom step from displacing the target before this step
            // has run.
            var at = inOrFrom ? MoveTransform.LocalPosition : helper.LocalPosition;
            Prepare(sequence, prepared, target!, UIAnimSequence.PreparedFlags.Position, () => helper.LocalPosition = at);
        }
        if (HasFlag(SequenceTypes.Scale))
        {
            var at = inOrFrom ? Scale : helper.LocalScale;
            Prepare(sequence, prepared, target!, UIAnimSequence.PreparedFlags.Scale, () => helper.LocalScale = at);
        }
        if (HasFlag(SequenceTypes.Rotate))
        {
            var at = inOrFrom ? Rotation : helper.LocalRotation;
            Prepare(sequence, prepared, target!, UIAnimSequence.PreparedFlags.Rotation, () => helper.LocalRotation = at);
        }
    }

    /// <summary>
    /// The kinds that read MotionType set both ends of their tween from recorded and authored
    /// values, so the result doesn't depend on where the target stands during the build. The order
    /// of the blocks matters only in that the first tween added carries the delay and places the
    /// step in the sequence.
    /// </summary>
    public void DoSequence(Sequence sequence)
    {
        if (MissingTarget)
            return;
        TweenSubcount = 0;
        ActiveDelay = Delay;
        var outOrTo = MotionType == MotionTypes.OutOrTo;
        var helper = TargetTransform;
        if (HasFlag(SequenceTypes.Fade))
            AddFades(sequence, outOrTo);
        if (HasFlag(SequenceTypes.Fly))
        {
            var far = StartPosition + FlyOffset;
            // The helper returns null when it has no transform; the start value is then skipped
            // and no tween is added.
            var tween = helper.DoLocalMove(outOrTo ? far : StartPosition, Duration)?.ChangeStartValue(outOrTo ? StartPosition : far);
            if (tween != null)
            {
                // Fly sets its ease directly; the custom choice follows the curve here too.
                ApplyEase(tween);
                AddTween(sequence, tween, false, true, true);
            }
        }
        if (HasFlag(SequenceTypes.Move))
        {
            var there = MoveTransform.LocalPosition;
            var tween = helper.DoLocalMove(outOrTo ? there : StartPosition, Duration)?.ChangeStartValue(outOrTo ? StartPosition : there);
            if (tween != null)
                AddTween(sequence, tween, true, true, true);
        }
        if (HasFlag(SequenceTypes.Scale))
        {
            var tween = helper.DoScale(outOrTo ? Scale : StartScale, Duration)?.ChangeStartValue(outOrTo ? StartScale : Scale);
            if (tween != null)
                AddTween(sequence, tween, true, true, true);
        }
        if (HasFlag(SequenceTypes.Rotate))
        {
            var tween = helper.DoLocalRotate(outOrTo ? Rotation : StartRotation, Duration)?.ChangeStartValue(outOrTo ? StartRotation : Rotation);
            if (tween != null)
                AddTween(sequence, tween, true, true, true);
        }
        if (HasFlag(SequenceTypes.Shake) && TargetObject!.Transform is { } shaken)
        {
            var tween = ControlType switch
            {
                ControlTypes.Scale => shaken.ShakeScale(Duration, Strength, Vibrato, Randomness),
                ControlTypes.Rotation => shaken.ShakeRotation(Duration, Strength, Vibrato, Randomness),
                _ => shaken.ShakePosition(Duration, Strength, Vibrato, Randomness),
            };
            AddTween(sequence, tween, true, true, true);
        }
        if (HasFlag(SequenceTypes.Punch) && TargetObject!.Transform is { } punched)
        {
            // A rotation punch takes a single angle, so only Punch.Z counts there, while scale and
            // position use the whole vector.
            var tween = ControlType switch
            {
                ControlTypes.Scale => punched.PunchScale(Punch, Duration, Vibrato, Elasticity),
                ControlTypes.Rotation => punched.PunchRotation(Punch.Z, Duration, Vibrato, Elasticity),
                _ => punched.PunchPosition(Punch, Duration, Vibrato, Elasticity),
            };
            tween.SetEase(Ease);
            AddTween(sequence, tween, true, true, true);
        }
        // The empty setter makes a tween that changes nothing and only takes up Duration, with the
        // step's delay and loops applied as usual.
        if (HasFlag(SequenceTypes.Wait))
            AddTween(sequence, Tweens.To(static _ => { }, 0f, 1f, Duration), false, true, true);
    }

    /// <summary>
    /// Callbacks go in at absolute times: a step starting at position 2 with a Delay of 0.5 fires
    /// at 2.5. Settings are copied to locals first, so the callbacks keep the values of this build
    /// even if the step is edited or cached again before they run.
    /// </summary>
    public void DoCallbacks(Sequence sequence, float position)
    {
        if (MissingTarget)
            return;
        ActiveDelay = Delay;
        var at = position + Delay;
        var target = TargetObject;
        var helper = TargetTransform;
        if (HasFlag(SequenceTypes.Appear))
            sequence.InsertCallback(at, () => target!.SetActive(true));
        if (HasFlag(SequenceTypes.Disappear))
            sequence.InsertCallback(at, () => target!.SetActive(false));
        if (HasFlag(SequenceTypes.ResetPosition))
        {
            var p = StartPosition;
            sequence.InsertCallback(at, () => helper.LocalPosition = p);
        }
        if (HasFlag(SequenceTypes.ResetRotation))
        {
            var r = StartRotation;
            sequence.InsertCallback(at, () => helper.LocalRotation = r);
        }
        if (HasFlag(SequenceTypes.ResetScale))
        {
            var s = StartScale;
            sequence.InsertCallback(at, () => helper.LocalScale = s);
        }
        if (HasFlag(SequenceTypes.Sequence))
        {
            var tag = SequenceTag;
            // Looked up during the build, so a component added later is not triggered. The result
            // can include the sequence that owns this step, if that sits on the target.
            foreach (var other in target!.GetComponents<UIAnimSequence>())
                sequence.InsertCallback(at, () => other.OnTriggerSequence(tag));
        }
        if (HasFlag(SequenceTypes.Event))
        {
            var listeners = Event.Event;
            sequence.InsertCallback(at, listeners.Invoke);
        }
        // Animation needs an animation clip; the engine has none, so the kind adds nothing, as for a target without one.
        if (HasFlag(SequenceTypes.Particle))
        {
            var emitters = IncludeChildren ? target!.GetComponentsInChildren<ParticleEmitter>() : target!.GetComponents<ParticleEmitter>();
            foreach (var emitter in emitters)
                sequence.InsertCallback(at, () => emitter.Play());
        }
        if (HasFlag(SequenceTypes.Audio))
        {
            var sound = Sound;
            // The sound manager is looked up when the callback fires, not during the build.
            // Without a manager or a sound name, nothing plays.
            sequence.InsertCallback(at, () =>
            {
                if (App.Instance?.Sound is { } manager && !string.IsNullOrEmpty(sound))
                    manager.Play(sound);
            });
        }
        if (HasFlag(SequenceTypes.SetRenderSides))
        {
            var sides = RenderSides;
            sequence.InsertCallback(at, () => SetRenderSidesOn(target!, sides));
        }
    }

    /// <summary>
    /// The transform is skipped if it was destroyed or never cached, and the target's active state
    /// is not restored. Because the alphas are cleared at the end, a second call leaves them alone.
    /// </summary>
    public void Reset()
    {
        TweenSubcount = 0;
        ActiveDelay = 0f;
        var helper = TargetTransform;
        if (helper.Exists)
        {
            helper.LocalPosition = StartPosition;
            helper.LocalRotation = StartRotation;
            helper.LocalScale = StartScale;
        }
        foreach (var (owner, alpha) in startAlphas)
        {
            if (owner is CanvasGroup group)
                group.Alpha = alpha;
            else if (owner is Graphic graphic)
                graphic.Color = graphic.Color with { A = alpha };
        }
        startAlphas.Clear();
    }

    /// <summary>The set kinds' names, then the target's name in quotes or " MISSING TARGET" when one is needed.</summary>
    public string GetShortText()
    {
        var text = new StringBuilder();
        // Kinds come in ascending bit order whatever the authoring order, so Wait with Fade on an
        // object named Panel reads: Fade, Wait "Panel".
        foreach (var kind in Enum.GetValues<SequenceTypes>())
        {
            if ((SequenceType & kind) == 0)
                continue;
            if (text.Length > 0)
                text.Append(", ");
            text.Append(kind.ToString());
        }
        if (RequiresObject())
        {
            if (SceneObject.Exists(TargetObject))
                text.Append(" \"").Append(TargetObject!.Name).Append('"');
            else
                text.Append(" MISSING TARGET");
        }
        return text.ToString();
    }

    /// <summary>
    /// Right with a TravelDistance of 2000 gives (2000, 0, 0), to be added to the resting position.
    /// </summary>
    private Vector3 FlyOffset => TravelDirections[(int)FlyTarget] * TravelDistance;

    /// <summary>
    /// Refills and returns one shared list, so a result holds only until the next call, and a loop
    /// over it must not call this again.
    /// </summary>
    private List<Graphic> Graphics()
    {
        graphics.Clear();
        if (IncludeChildren)
            TargetObject!.GetComponentsInChildren(graphics, true);
        else
            TargetObject!.GetComponents(graphics);
        return graphics;
    }

    private void AddFades(Sequence sequence, bool outOrTo)
    {
        if (TargetObject!.GetComponent<CanvasGroup>() is { } group)
        {
            // A group without a recorded alpha falls back to its current one, unlike the graphics
            // below, which are skipped.
            var recorded = startAlphas.GetValueOrDefault(group, group.Alpha);
            var tween = TweenUI.DOFade(group, outOrTo ? Alpha : recorded, Duration).ChangeStartValue(outOrTo ? recorded : Alpha);
            AddTween(sequence, tween, true, true, true);
            return;
        }
        foreach (var graphic in Graphics())
        {
            // A graphic added after the start state was recorded is left alone.
            if (!startAlphas.TryGetValue(graphic, out var recorded))
                continue;
            var from = outOrTo ? recorded : Alpha;
            var to = outOrTo ? Alpha : recorded;
            var g = graphic;
            // The colour is read afresh at each write and only its alpha replaced, so a change to
            // red, green or blue during the fade is kept.
            var tween = Tweens.To(() => g.Color.A, a => g.Color = g.Color with { A = a }, to, Duration)
                .ChangeStartValue(from).SetTarget(g);
            AddTween(sequence, tween, true, true, true);
        }
    }

    /// <summary>
    /// Only the first tween of a step gets the delay, which is then zeroed: with a Delay of 0.5,
    /// three fading graphics get 0.5, 0 and 0.
    /// </summary>
    private void AddTween(Sequence sequence, Tween tween, bool ease, bool delay, bool loops)
    {
        if (delay)
        {
            tween.SetDelay(ActiveDelay);
            ActiveDelay = 0f;
        }
        if (ease)
            ApplyEase(tween);
        // A LoopCount above 1 is possible only when LoopSettings is set, so the null-forgiving
        // access holds.
        if (loops && LoopCount > 1)
            tween.SetLoops(LoopCount, LoopSettings!.LoopType);
        // The first tween of a StartAfterPrevious step goes to the end of the sequence. The others
        // join, so the parts of one step run side by side.
        if (TweenSubcount > 0 || ContinueType == FlowTypes.StartWithPrevious)
            sequence.Join(tween);
        else
            sequence.Append(tween);
        TweenSubcount++;
    }

    /// <summary>
    /// Ease.Custom selects EaseCurve, or linear motion when no curve is set; other values are
    /// passed on as they are.
    /// </summary>
    private void ApplyEase(Tween tween)
    {
        if (Ease == Ease.Custom)
        {
            if (EaseCurve != null)
                tween.SetEase(EaseCurve);
            else
                tween.SetEase(Ease.Linear);
        }
        else
            tween.SetEase(Ease);
    }

    /// <summary>
    /// The first claim on a property of an owner wins, and later ones are ignored. A null apply
    /// still records the claim, which is how an OutOrTo fade stops a later InOrFrom fade from
    /// changing the alpha at the start.
    /// </summary>
    private void Prepare(Sequence sequence, Dictionary<object, UIAnimSequence.PreparedFlags> prepared, object owner,
        UIAnimSequence.PreparedFlags flag, Action? apply)
    {
        var flags = prepared.GetValueOrDefault(owner, UIAnimSequence.PreparedFlags.None);
        if ((flags & flag) != 0)
            return;
        if (apply != null)
            sequence.PrependCallback(apply);
        prepared[owner] = flags | flag;
    }

    /// <summary>
    /// Alpha is claimed per CanvasGroup or Graphic, not per target, so two steps whose targets
    /// overlap through IncludeChildren still share one claim on each graphic.
    /// </summary>
    private void PrepareAlpha(Sequence sequence, Dictionary<object, UIAnimSequence.PreparedFlags> prepared)
    {
        var fromAlpha = MotionType == MotionTypes.InOrFrom;
        var alpha = Alpha;
        if (TargetObject!.GetComponent<CanvasGroup>() is { } group)
        {
            Prepare(sequence, prepared, group, UIAnimSequence.PreparedFlags.Alpha, fromAlpha ? () => group.Alpha = alpha : null);
            return;
        }
        foreach (var graphic in Graphics())
        {
            var g = graphic;
            Prepare(sequence, prepared, g, UIAnimSequence.PreparedFlags.Alpha, fromAlpha ? () => g.Color = g.Color with { A = alpha } : null);
        }
    }

    /// <summary>
    /// Runs from a callback that can fire repeatedly, so the warning is given once per step object;
    /// Reset does not clear that flag.
    /// </summary>
    private void SetRenderSidesOn(SceneObject target, VehicleMeshFragments.RenderSidesFlags sides)
    {
        if (target.GetComponent<ISettableRenderSides>() is { } settable)
        {
            settable.SetRenderSides(sides);
            return;
        }
        if (warnedRenderSides)
            return;
        warnedRenderSides = true;
        EngineLog.LogWarning($"SetRenderSides step on {target.Name}: it has nothing whose drawn sides can be set.");
    }

    /// <summary>A scene object's transform, and its UI rectangle when it has one; the rectangle wins where both exist.</summary>
    public readonly struct TransformHelper
    {
        /// <summary>
        /// Without a transform, reads give zero, or one for scale, writes do nothing and the tween
        /// methods return null, so callers only have to check the returned tween.
        /// </summary>
        public static readonly TransformHelper None = default;

        public TransformHelper(SceneObject? sceneObject)
            : this(sceneObject?.Transform)
        {
        }

        public TransformHelper(Transform? transform)
        {
            Transform = transform;
            RectTransform = transform as RectTransform;
        }

        public Transform? Transform { get; }

        public RectTransform? RectTransform { get; }

        public bool Exists => Transform != null && !Transform.IsDestroyed;

        /// <summary>
        /// A rectangle's anchored and local positions are different spaces. The getter, the setter
        /// and DoLocalMove must choose the same one, or a value read here and written back would
        /// shift the element.
        /// </summary>
        public Vector3 LocalPosition
        {
            get => RectTransform != null ? RectTransform.AnchoredPosition3D : Transform?.LocalPosition ?? Vector3.Zero;
            set
            {
                if (RectTransform != null)
                    RectTransform.AnchoredPosition3D = value;
                else if (Transform != null)
                    Transform.LocalPosition = value;
            }
        }

        /// <summary>Euler angles in degrees, each in [0, 360).</summary>
        public Vector3 LocalRotation
        {
            get => Transform == null ? Vector3.Zero : ToEuler(Transform.LocalRotation);
            set
            {
                if (Transform != null)
                    Transform.LocalRotation = FromEuler(value);
            }
        }

        public Vector3 LocalScale
        {
            get => Transform?.LocalScale ?? Vector3.One;
            set
            {
                if (Transform != null)
                    Transform.LocalScale = value;
            }
        }

        public Tweener<Vector3>? DoLocalMove(Vector3 position, float duration)
        {
            if (RectTransform != null)
                return TweenUI.DOAnchorPos3D(RectTransform, position, duration);
            return Transform?.TweenLocalMove(position, duration);
        }

        public Tweener<Vector3>? DoScale(Vector3 scale, float duration) => Transform?.TweenScale(scale, duration);

        /// <summary>Turns the Euler angles the short way round, never beyond a whole turn.</summary>
        public Tweener<Vector3>? DoLocalRotate(Vector3 rotation, float duration)
        {
            var t = Transform;
            if (t == null)
                return null;
            var self = this;
            // The Euler triple is what gets tweened, and each value is converted to a quaternion
            // as it is written. The given end angles are passed on unchanged.
            return Tweens.To(() => self.LocalRotation, v => t.LocalRotation = FromEuler(v), rotation, duration).SetTarget(t);
        }

        /// <summary>
        /// Roll about Z is applied first, then pitch about X, then yaw about Y. ToEuler inverts
        /// exactly this order, so the two have to change together.
        /// </summary>
        public static Quaternion FromEuler(Vector3 degrees)
        {
            const float toRadians = MathF.PI / 180f;
            return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRadians, degrees.X * toRadians, degrees.Z * toRadians);
        }

        /// <summary>
        /// Expects a unit quaternion. Pitch comes from an arcsine and spans only -90 to 90 before
        /// wrapping, so angles may return in another form: (100, 0, 0) comes back as (80, 180,
        /// 180), which is the same orientation.
        /// </summary>
        public static Vector3 ToEuler(Quaternion q)
        {
            const float toDegrees = 180f / MathF.PI;
            // Rounding can push the product slightly past 1, where Asin would return NaN.
            var sinPitch = Math.Clamp(2f * (q.W * q.X - q.Y * q.Z), -1f, 1f);
            var pitch = MathF.Asin(sinPitch);
            var yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            var roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
            return new Vector3(Wrap(pitch * toDegrees), Wrap(yaw * toDegrees), Wrap(roll * toDegrees));
        }

        /// <summary>
        /// Maps an angle into [0, 360): -90 becomes 270 and 360 becomes 0. Rounding first turns
        /// noise such as -0.00001 into zero instead of almost 360, and the last test catches an
        /// addition that rounds up to 360 itself.
        /// </summary>
        private static float Wrap(float degrees)
        {
            var d = MathF.Round(degrees, 4) % 360f;
            if (d < 0f)
                d += 360f;
            return d >= 360f ? 0f : d;
        }
    }
}
