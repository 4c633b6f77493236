using System.Collections;
using Halberon.Engine;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.Shell;

namespace Halberon.Game.UI;

/// <summary>
/// An authored UI animation: its steps are built into one tween sequence on the first start and that sequence is
/// replayed on every later start until <see cref="Reset"/> or until steps are added, which the next start records
/// and builds in. The initial-state callbacks run at the start of every
/// play, so each replay begins from the same authored state.
/// </summary>
public class UIAnimSequence : Behaviour, IPointerClickHandler
{
    public enum ActivationStyles
    {
        OnStart = 0,
        OnEnable = 1,
        OnClick = 2,
        None = 3,
    }

    [Flags]
    public enum PreparedFlags
    {
        None = 0,
        Position = 1,
        Rotation = 2,
        Scale = 4,
        Active = 8,
        Alpha = 0x10,
    }

    /// <summary>Listeners called when a play starts and when it completes; each instance has its own lists.</summary>
    [AuthoredRecord]
    public sealed class SequenceEvents
    {
        public UiEvent OnSequenceStart { get; } = new();

        public UiEvent OnSequenceComplete { get; } = new();
    }

    public struct AudioEvent
    {
        public float Delay;
        public string Event;

        public AudioEvent(float delay, string @event)
        {
            Delay = delay;
            Event = @event;
        }
    }

    public ActivationStyles ActivationStyle = ActivationStyles.OnEnable;
    public string SequenceTag = "";
    public bool ActivateOnBegin = true;
    public bool DisableOnComplete;
    public bool AllowPlaybackRetrigger = true;
    public int Loops = 1;
    public LoopType LoopType = LoopType.Restart;
    public float Delay;
    public UpdateType UpdateType = UpdateType.Normal;
    public bool IsIndependentUpdate;
    public SequenceEvents Events = new();
    public List<UIAnimSequenceStep> Steps = new();
    public List<AudioEvent> AudioSteps = new();

    private Sequence? sequence;
    // The steps whose start state is recorded, and those the built sequence plays: a step added after either is
    // recorded and built in at the next start.
    private readonly List<UIAnimSequenceStep> recorded = new();
    private readonly List<UIAnimSequenceStep> built = new();
    private bool cached;
    private bool hasStarted;
    private bool startOnStart;
    private bool disableListenerAdded;
    private Action? invokeStart;
    private Action? invokeComplete;

    public Dictionary<object, PreparedFlags> PreparedMap { get; private set; } = new(ReferenceEqualityComparer.Instance);

    public bool IsCached => cached && Steps.TrueForAll(recorded.Contains);

    /// <summary>The built sequence; none until the first start or after <see cref="Reset"/>.</summary>
    public Sequence? Sequence => sequence;

    protected override IEnumerator? Start()
    {
        hasStarted = true;
        Cache();
        if (ActivationStyle == ActivationStyles.OnStart || startOnStart)
            StartSequence();
        startOnStart = false;
        return null;
    }

    protected override void OnEnable()
    {
        Cache();
        if (ActivationStyle != ActivationStyles.OnEnable)
            return;
        // Added to an active object, it is enabled before its steps can be given: the first play waits for the start.
        startOnStart = !hasStarted && Steps.Count == 0;
        if (!startOnStart)
            StartSequence();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (ActivationStyle == ActivationStyles.OnClick)
            StartSequence();
    }

    public void Cache()
    {
        foreach (var step in Steps)
        {
            if (!recorded.Contains(step))
            {
                step.CacheStart();
                recorded.Add(step);
            }
        }
        cached = true;
    }

    public Sequence? StartSequence()
    {
        Cache();
        if (IsDestroyed)
            return null;
        if (!AllowPlaybackRetrigger && IsPlaying())
            return null;
        if (ActivateOnBegin && !SceneObject.ActiveSelf)
            SceneObject.SetActive(true);
        if (sequence != null && !Same(built, Steps))
            Forget();
        if (sequence is { IsActive: true })
        {
            if (sequence.IsPlaying)
                sequence.Complete(true);
            sequence.Restart(true);
            return sequence;
        }
        Build();
        sequence!.Play();
        return sequence;
    }

    public Sequence? OnTriggerSequence() => StartSequence();

    public Sequence? OnTriggerSequence(string tag) =>
        string.Equals(SequenceTag, tag, StringComparison.Ordinal) ? StartSequence() : null;

    public static void OnTriggerSequence(SceneObject? sceneObject, string tag)
    {
        if (!SceneObject.Exists(sceneObject))
            return;
        foreach (var anim in sceneObject!.GetComponents<UIAnimSequence>())
            anim.OnTriggerSequence(tag);
    }

    /// <summary>Starts every sequence of the object with the tag; the ones whose start was not refused.</summary>
    public static List<UIAnimSequence> PlaySequence(SceneObject? sceneObject, string tag)
    {
        var started = new List<UIAnimSequence>();
        if (!SceneObject.Exists(sceneObject))
            return started;
        foreach (var anim in sceneObject!.GetComponents<UIAnimSequence>())
        {
            if (anim.OnTriggerSequence(tag) != null)
                started.Add(anim);
        }
        return started;
    }

    public UIAnimSequenceYieldInstruction PlayYieldable() => new(StartSequence());

    /// <summary>Builds and jumps to the end state without any callback; leaves the object active only when asked.</summary>
    public void PreloadSequence(bool deactivateAfter = true)
    {
        StartSequence();
        sequence?.Complete(false);
        SceneObject.SetActive(!deactivateAfter);
    }

    public void Skip(bool withCallbacks = true) => sequence?.Complete(withCallbacks);

    public bool IsPlaying() => sequence is { IsPlaying: true };

    public void SetPosition(float position) => sequence?.Goto(position, sequence.IsPlaying);

    /// <summary>
    /// Restores every step's recorded start state and forgets the built sequence, so the next start records and
    /// builds anew. The forgotten sequence is killed without callbacks: left playing, it would write over the state
    /// just restored.
    /// </summary>
    public void Reset()
    {
        if (sequence == null)
            return;
        Forget();
        foreach (var step in Steps)
            step.Reset();
        recorded.Clear();
        cached = false;
    }

    private void Forget()
    {
        var forgotten = sequence!;
        sequence = null;
        built.Clear();
        forgotten.Kill();
        PreparedMap = new Dictionary<object, PreparedFlags>(ReferenceEqualityComparer.Instance);
    }

    private static bool Same(List<UIAnimSequenceStep> a, List<UIAnimSequenceStep> b)
    {
        if (a.Count != b.Count)
            return false;
        for (var i = 0; i < a.Count; i++)
        {
            if (!ReferenceEquals(a[i], b[i]))
                return false;
        }
        return true;
    }

    /// <summary>
    /// Where each step's group starts on the time line: a step after the previous one opens a group at the previous
    /// group's start plus its length; a group lasts as long as its longest step (delay plus duration times loops).
    /// </summary>
    public static void StepPositions(IReadOnlyList<UIAnimSequenceStep> steps, Span<float> positions)
    {
        var groupStart = 0f;
        var groupLength = 0f;
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            if (i > 0 && step.ContinueType == UIAnimSequenceStep.FlowTypes.StartAfterPrevious)
            {
                groupStart += groupLength;
                groupLength = 0f;
            }
            positions[i] = groupStart;
            var length = step.UsesDuration() ? step.Delay + step.Duration * step.LoopCount : step.Delay;
            groupLength = Math.Max(groupLength, Math.Max(0f, length));
        }
    }

    private void Build()
    {
        sequence = Tweens.Sequence().SetAutoKill(false).Paused();
        built.Clear();
        built.AddRange(Steps);
        if (DisableOnComplete && !disableListenerAdded)
        {
            disableListenerAdded = true;
            Events.OnSequenceComplete.AddListener(DeactivateOwnObject);
        }
        foreach (var step in Steps)
        {
            step.PrepSequence(sequence, PreparedMap);
            step.DoSequence(sequence);
        }
        Span<float> positions = Steps.Count <= 64 ? stackalloc float[Steps.Count] : new float[Steps.Count];
        StepPositions(Steps, positions);
        for (var i = 0; i < Steps.Count; i++)
            Steps[i].DoCallbacks(sequence, positions[i]);
        var at = 0f;
        foreach (var audio in AudioSteps)
        {
            at += audio.Delay;
            var name = audio.Event;
            sequence.InsertCallback(at, () =>
            {
                if (App.Instance?.Sound is { } sound && !string.IsNullOrEmpty(name))
                    sound.Play(name);
            });
        }
        invokeStart ??= Events.OnSequenceStart.Invoke;
        invokeComplete ??= Events.OnSequenceComplete.Invoke;
        sequence.SetLoops(Loops, LoopType).SetDelay(Delay).SetUpdate(UpdateType, IsIndependentUpdate)
            .OnStart(invokeStart).OnComplete(invokeComplete);
    }

    private void DeactivateOwnObject()
    {
        if (!IsDestroyed)
            SceneObject.SetActive(false);
    }
}

/// <summary>Keeps a step routine waiting while its sequence exists and plays.</summary>
public sealed class UIAnimSequenceYieldInstruction : CustomYieldInstruction
{
    public readonly Sequence? sequence;

    public UIAnimSequenceYieldInstruction(Sequence? sequence) => this.sequence = sequence;

    public override bool KeepWaiting => sequence is { IsActive: true, IsPlaying: true };
}
