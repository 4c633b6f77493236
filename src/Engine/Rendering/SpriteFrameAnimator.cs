namespace Halberon.Engine.Rendering;

/// <summary>
/// Shows a list of sprites one after another on the object's sprite renderer, one every <see cref="Interval"/>
/// seconds of scaled time; loops, or holds the last frame.
/// </summary>
public sealed class SpriteFrameAnimator : Behaviour
{
    public Sprite[] Frames = Array.Empty<Sprite>();
    public float Interval = 0.1f;
    public bool Loop = true;
    public bool PlayOnEnable = true;
    public SpriteRenderer? Target;

    private double elapsed;

    public bool IsPlaying { get; private set; }
    public int FrameIndex { get; private set; }

    /// <summary>The frame shown after the given seconds from the first one.</summary>
    public static int FrameAt(double seconds, int frameCount, float interval, bool loop)
    {
        if (frameCount <= 0)
            return -1;
        if (!(interval > 0f))
            return 0;
        // float intervals such as 0.1f sit a hair above their decimal value; do not lose a frame to that
        var step = (long)Math.Floor(seconds / interval + 1e-6);
        if (step < 0)
            return 0;
        return loop ? (int)(step % frameCount) : (int)Math.Min(step, frameCount - 1);
    }

    public void Play()
    {
        elapsed = 0;
        IsPlaying = true;
        Show(0);
    }

    public void Stop() => IsPlaying = false;

    protected override void Awake() => Target ??= GetComponent<SpriteRenderer>();

    protected override void OnEnable()
    {
        if (PlayOnEnable)
            Play();
    }

    protected override void Update()
    {
        if (!IsPlaying || Frames.Length == 0)
            return;
        elapsed += EngineTime.DeltaTime;
        var index = FrameAt(elapsed, Frames.Length, Interval, Loop);
        if (!Loop && index == Frames.Length - 1 && elapsed >= Interval * Frames.Length)
            IsPlaying = false;
        Show(index);
    }

    private void Show(int index)
    {
        if (index < 0 || index >= Frames.Length)
            return;
        FrameIndex = index;
        if (Target is { } target && !target.IsDestroyed)
            target.Sprite = Frames[index];
    }
}
