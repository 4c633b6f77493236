using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;

namespace Halberon.Game.Screens;

/// <summary>
/// A persistent strip (the radio bar, the currency bar) that slides out of view while any screen hiding its channel
/// is active, and back once the last one goes. Strips and hiders meet through process-wide registries by channel,
/// so neither holds the other.
/// </summary>
public sealed class OverlayHidable : Behaviour
{
    public enum OverlayChannel
    {
        Radio = 0,
        Resources = 1,
    }

    private static readonly Dictionary<OverlayChannel, OverlayHidable> hidablesByChannel = new();
    private static readonly Dictionary<OverlayChannel, HashSet<OverlayHider>> hidersByChannel = new();

    public OverlayChannel channel;

    /// <summary>The direction of the slide.</summary>
    public bool wantShowing = true;

    /// <summary>1 fully shown, 0 fully hidden.</summary>
    public float slideOnProgress;

    /// <summary>The anchored y of the hidden position (the shown one is 0); negative for a strip along the bottom edge.</summary>
    public float slideOffDistance = 512f;

    /// <summary>Seconds of a whole slide either way.</summary>
    public float slideOffDuration = 0.25f;

    private RectTransform? rectTransform;

    static OverlayHidable() => EngineLoop.Initialising += ResetRegistries;

    /// <summary>The strip registered for <paramref name="channel"/>, if any.</summary>
    public static OverlayHidable? ForChannel(OverlayChannel channel) =>
        hidablesByChannel.TryGetValue(channel, out var strip) && Exists(strip) ? strip : null;

    /// <summary>Forgets every strip and hider; the engine's reset wipes their objects without their hooks.</summary>
    public static void ResetRegistries()
    {
        hidablesByChannel.Clear();
        hidersByChannel.Clear();
    }

    public static void RegisterHider(OverlayChannel channel, OverlayHider hider)
    {
        ArgumentNullException.ThrowIfNull(hider);
        if (!hidersByChannel.TryGetValue(channel, out var set))
            hidersByChannel[channel] = set = new HashSet<OverlayHider>(ReferenceEqualityComparer.Instance);
        if (set.Add(hider) && ForChannel(channel) is { } strip)
            strip.wantShowing = false;
    }

    public static void UnregisterHider(OverlayChannel channel, OverlayHider hider)
    {
        if (!hidersByChannel.TryGetValue(channel, out var set) || !set.Remove(hider))
            return;
        ForChannel(channel)?.SetWantShowing(!HasActiveHider(set));
    }

    public static bool HasActiveHider(HashSet<OverlayHider>? hiders)
    {
        if (hiders == null)
            return false;
        foreach (var hider in hiders)
        {
            if (Exists(hider) && hider.IsActiveAndEnabled)
                return true;
        }
        return false;
    }

    public bool HasActiveHider() => hidersByChannel.TryGetValue(channel, out var set) && HasActiveHider(set);

    public void SetWantShowing(bool want)
    {
        wantShowing = want;
        if (want && !SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(true);
            SetY(slideOffDistance);
        }
    }

    public void Show()
    {
        slideOnProgress = 1f;
        SetY(0f);
    }

    public void Hide()
    {
        slideOnProgress = 0f;
        SetY(slideOffDistance);
        SceneObject.SetActive(false);
    }

    public void SetY(float y)
    {
        if (rectTransform == null)
            return;
        rectTransform.AnchoredPosition = new Vector2(rectTransform.AnchoredPosition.X, y);
    }

    /// <summary>One frame of the slide towards the wanted side, on scaled time.</summary>
    public void Transition()
    {
        var p = slideOnProgress;
        var step = slideOffDuration > 0f ? EngineTime.DeltaTime / slideOffDuration : 1f;
        if (wantShowing && p < 1f)
        {
            if (p <= 0f)
                SceneObject.SetActive(true);
            p += step;
            if (p >= 1f)
            {
                Show();
                return;
            }
            slideOnProgress = p;
            SetY(Smoothstep(slideOffDistance, 0f, p));
        }
        else if (!wantShowing && p > 0f)
        {
            p -= step;
            if (p <= 0f)
            {
                Hide();
                return;
            }
            slideOnProgress = p;
            SetY(Smoothstep(slideOffDistance, 0f, p));
        }
    }

    private static float Smoothstep(float from, float to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var s = t * t * (3f - 2f * t);
        return from + (to - from) * s;
    }

    protected override void Awake()
    {
        hidablesByChannel[channel] = this;
        rectTransform = Transform as RectTransform;
        Transition();
    }

    protected override System.Collections.IEnumerator? Start()
    {
        if (HasActiveHider())
            wantShowing = false;
        Transition();
        return null;
    }

    protected override void Update() => Transition();

    protected override void OnDestroy()
    {
        if (hidablesByChannel.TryGetValue(channel, out var strip) && ReferenceEquals(strip, this))
            hidablesByChannel.Remove(channel);
    }
}
