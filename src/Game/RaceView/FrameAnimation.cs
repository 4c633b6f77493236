using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Foundation;

namespace Halberon.Game.RaceView;

/// <summary>
/// Shows <see cref="Sprites"/> one after another on a target, <see cref="FPS"/> frames a second of scaled time, for
/// one pass plus <see cref="Loops"/> more (−1: forever), optionally fading in from transparent. The frame shown by
/// <see cref="Reset"/> is shown again at the first interval, so frame 0 stays for two intervals after a restart.
/// </summary>
public abstract class FrameAnimation : Behaviour
{
    public const float DefaultFPS = 30f;
    public const string LogCh = "Anim";

    public List<Sprite> Sprites = [];
    public float FPS = DefaultFPS;
    public int Loops;
    public bool DestroyOnComplete;
    public bool ResetOnEnable;
    public float FadeInDuration;

    public int Frame;
    public int LoopCount;
    public float Timer;
    public float TimeActive;

    private bool warnedFps;

    public float Interval => 1f / FPS;

    public bool LoopsInfinitely => Loops == -1;

    public int GetFrameCount() => Sprites?.Count ?? 0;

    /// <summary>A rate that is not a positive number keeps the last one and warns once.</summary>
    public void SetFPS(float fps)
    {
        if (IsUsableFps(fps))
        {
            FPS = fps;
            return;
        }
        WarnFps(fps);
        if (!IsUsableFps(FPS))
            FPS = DefaultFPS;
    }

    public void Reset()
    {
        EnsureUsableFps();
        TimeActive = 0;
        Frame = 0;
        LoopCount = 0;
        Timer = 1f / FPS;
        if (GetFrameCount() > 0)
            Show(Sprites[0]);
        Enabled = true;
    }

    protected override void Awake()
    {
        FindTarget();
        EnsureUsableFps();
    }

    protected override void OnEnable()
    {
        if (ResetOnEnable)
            Reset();
    }

    protected override void Update()
    {
        var count = GetFrameCount();
        if (count == 0)
            return;
        EnsureUsableFps();
        var dt = EngineTime.DeltaTime;
        TimeActive += dt;
        if (FadeInDuration > 0 && FadeInDuration > TimeActive)
            SetAlpha(Math.Clamp(TimeActive / FadeInDuration, 0f, 1f));
        Timer -= dt;
        while (Timer <= 0)
        {
            Timer += 1f / FPS;
            Show(Sprites[Frame]);
            Frame++;
            if (Frame < count)
                continue;
            Frame -= count;
            if (Loops == -1 || LoopCount < Loops)
            {
                LoopCount++;
                continue;
            }
            if (DestroyOnComplete)
                Remove();
            else
                Enabled = false;
            return;
        }
    }

    protected abstract void FindTarget();

    protected abstract void Show(Sprite sprite);

    protected abstract void SetAlpha(float alpha);

    /// <summary>What <see cref="DestroyOnComplete"/> does when the last pass ends.</summary>
    protected abstract void Remove();

    private static bool IsUsableFps(float fps) => fps > 0 && float.IsFinite(fps);

    // An authored rate of 0 would make the frame loop spin for ever: it becomes the default instead.
    private void EnsureUsableFps()
    {
        if (IsUsableFps(FPS))
            return;
        WarnFps(FPS);
        FPS = DefaultFPS;
    }

    private void WarnFps(float fps)
    {
        if (warnedFps)
            return;
        warnedFps = true;
        Logger.WarnCh(LogCh, "Frame animation", SceneObject.Name, "refused frame rate", fps.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
