using System.Numerics;

namespace Halberon.Engine.Tweening;

/// <summary>
/// Creates tweens and sequences and controls them by target or id. A new tween plays at once: it is first advanced
/// in the tween slot of the frame it was made in (or the next one when made during a tween pass), scaled by time,
/// once, auto-killed at its end, eased by <see cref="DefaultEase"/>.
/// </summary>
public static class Tweens
{
    private static bool registered;

    static Tweens()
    {
        EngineLoop.Initialising += ResetAll;
    }

    /// <summary>Plugs the runner into the tween slots of the frame; again after every engine reset.</summary>
    private static void EnsureRegistered()
    {
        if (registered) return;
        registered = true;
        EngineLoop.AddSystem(FramePhase.Tweens, RunNormal);
        EngineLoop.AddSystem(FramePhase.LateTweens, RunLate);
    }

    private static void RunNormal() => Runner.Update(false, EngineTime.DeltaTimeAsDouble, EngineTime.UnscaledDeltaTimeAsDouble);

    private static void RunLate() => Runner.Update(true, EngineTime.DeltaTimeAsDouble, EngineTime.UnscaledDeltaTimeAsDouble);

    public static Ease DefaultEase { get; set; } = Ease.InOutQuad;

    public static bool DefaultAutoKill { get; set; } = true;

    /// <summary>Recyclable tweens go back to a pool when killed; a handle kept after the kill must not be used.</summary>
    public static bool DefaultRecyclable { get; set; }

    public static TweenLogPriority LogPriority { get; set; }

    /// <summary>
    /// Keeps at least this many recyclable tweeners of a value type idle, made now: a scene that knows how many it may
    /// run at once calls it while loading, so that play does not make them.
    /// </summary>
    public static void Reserve<T>(int count) => TweenPool.Reserve<T>(count);

    internal static TweenRunner Runner { get; private set; } = new();

    internal static void Warn(string message)
    {
        if (LogPriority != TweenLogPriority.ErrorsOnly) EngineLog.LogWarning("tweens: " + message);
    }

    internal static void Note(string message)
    {
        if (LogPriority == TweenLogPriority.Verbose) EngineLog.Log("tweens: " + message);
    }

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Create(getter, setter, endValue, duration, FloatPlugin.Instance);

    public static Tweener<int> To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Create(getter, setter, endValue, duration, IntPlugin.Instance);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Create(getter, setter, endValue, duration, Vector2Plugin.Instance);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Create(getter, setter, endValue, duration, Vector3Plugin.Instance);

    public static Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        Create(getter, setter, endValue, duration, Vector4Plugin.Instance);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Create(getter, setter, endValue, duration, ColorPlugin.Instance);

    /// <summary>Types the end text in over the duration; see <see cref="TweenSettings.SetOptions(Tweener{string}, bool, ScrambleMode, string?)"/>.</summary>
    public static Tweener<string> To(Func<string> getter, Action<string> setter, string endValue, float duration) =>
        Create(getter, setter, endValue ?? "", duration, StringPlugin.Instance);

    /// <summary>Tweens only the alpha of a colour; red, green and blue keep whatever the property holds.</summary>
    public static Tweener<Color> ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
    {
        var t = Create(getter, setter, new Color(0f, 0f, 0f, endAlpha), duration, ColorPlugin.Instance);
        t.alphaOnly = true;
        return t;
    }

    /// <summary>A tween of a value that lives nowhere but in the setter's calls.</summary>
    public static Tweener<float> To(Action<float> setter, float startValue, float endValue, float duration)
    {
        var t = Create(static () => 0f, setter, endValue, duration, FloatPlugin.Instance);
        t.startValue = startValue;
        t.startValueFixed = true;
        return t;
    }

    /// <summary>A whole-number tween that lives only in the setter's calls, such as a counter written into a label.</summary>
    public static Tweener<int> To(Action<int> setter, int startValue, int endValue, float duration)
    {
        var t = Create(static () => 0, setter, endValue, duration, IntPlugin.Instance);
        t.startValue = startValue;
        t.startValueFixed = true;
        return t;
    }

    /// <summary>Shakes a vector around its value at start and returns to it; strength per axis, x-y directions.</summary>
    public static Tweener<Vector3> Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Vibrate(getter, setter, duration, VibrationKind.ShakePlane, strength, vibrato, randomness, fadeOut, 1f);

    /// <summary>Shakes the z component only (a rotation in degrees) and returns to the start.</summary>
    public static Tweener<Vector3> ShakeZ(Func<Vector3> getter, Action<Vector3> setter, float duration, float strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Vibrate(getter, setter, duration, VibrationKind.ShakeAxisZ, new Vector3(0f, 0f, strength), vibrato, randomness, fadeOut, 1f);

    /// <summary>
    /// Punches a vector out by the given offset and lets it swing back with decaying swings; elasticity 0 never
    /// passes the start on the way back, 1 swings as far past it.
    /// </summary>
    public static Tweener<Vector3> Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration,
        int vibrato = 10, float elasticity = 1f) =>
        Vibrate(getter, setter, duration, VibrationKind.Punch, punch, vibrato, 0f, true, Math.Clamp(elasticity, 0f, 1f));

    private static Tweener<Vector3> Vibrate(Func<Vector3> getter, Action<Vector3> setter, float duration, VibrationKind kind,
        Vector3 strength, int vibrato, float randomness, bool fadeOut, float elasticity)
    {
        var t = Create(getter, setter, Vector3.Zero, duration, VibrationPlugin.Instance);
        if (t.pluginState is not VibrationPlugin.State state)
        {
            state = new VibrationPlugin.State();
            t.pluginState = state;
        }
        state.Kind = kind;
        state.Strength = strength;
        state.Vibrato = Math.Max(1, vibrato);
        state.Randomness = randomness;
        state.FadeOut = fadeOut;
        state.Elasticity = elasticity;
        return t;
    }

    /// <summary>
    /// Tweens the engine's time scale. On scaled time (the default) it slows as the scale drops; use
    /// SetUpdate(true) for a move that takes its duration in real time.
    /// </summary>
    public static Tweener<float> TimeScaleTo(float endValue, float duration) =>
        To(static () => EngineTime.TimeScale, static v => EngineTime.TimeScale = v, endValue, duration);

    public static Sequence Sequence()
    {
        EnsureRegistered();
        var s = TweenPool.GetSequence();
        s.Setup();
        Runner.Add(s);
        return s;
    }

    /// <summary>Calls back once after a delay, unscaled unless told otherwise.</summary>
    public static Sequence DelayedCall(float delay, Action callback, bool ignoreTimeScale = true)
    {
        var s = Sequence().AppendInterval(delay).AppendCallback(callback);
        s.isIndependentUpdate = ignoreTimeScale;
        return s;
    }

    private static Tweener<T> Create<T>(Func<T> getter, Action<T> setter, T endValue, float duration, ValuePlugin<T> plugin)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        EnsureRegistered();
        var t = TweenPool.GetTweener<T>();
        t.Setup(getter, setter, endValue, duration, plugin);
        Runner.Add(t);
        return t;
    }

    private static bool Matches(Tween t, object targetOrId) =>
        ReferenceEquals(t.target, targetOrId) || (t.id != null && t.id.Equals(targetOrId));

    /// <summary>Kills every tween with this target or id; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        var list = Runner.Active;
        var count = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t.isActive || t.parent != null || !Matches(t, targetOrId)) continue;
            t.Kill(complete);
            count++;
        }
        return count;
    }

    public static int KillAll(bool complete = false)
    {
        var list = Runner.Active;
        var count = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t.isActive || t.parent != null) continue;
            t.Kill(complete);
            count++;
        }
        return count;
    }

    public static int Complete(object targetOrId, bool withCallbacks = true) =>
        ForEach(targetOrId, withCallbacks, static (t, w) => t.Complete(w));

    public static int Pause(object targetOrId) => ForEach(targetOrId, false, static (t, _) => t.Pause());

    public static int Play(object targetOrId) => ForEach(targetOrId, false, static (t, _) => t.Play());

    public static int Restart(object targetOrId, bool includeDelay = true) =>
        ForEach(targetOrId, includeDelay, static (t, d) => t.Restart(d));

    public static int Rewind(object targetOrId, bool includeDelay = true) =>
        ForEach(targetOrId, includeDelay, static (t, d) => t.Rewind(d));

    private static int ForEach(object targetOrId, bool flag, Action<Tween, bool> act)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        var list = Runner.Active;
        var count = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t.isActive || t.parent != null || !Matches(t, targetOrId)) continue;
            act(t, flag);
            count++;
        }
        return count;
    }

    /// <summary>Whether a live tween has this target or id (and, if asked, is playing).</summary>
    public static bool IsTweening(object targetOrId, bool onlyPlaying = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        var list = Runner.Active;
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.isActive && t.parent == null && Matches(t, targetOrId) && (!onlyPlaying || t.isPlaying)) return true;
        }
        return false;
    }

    public static int TotalActiveTweens()
    {
        var list = Runner.Active;
        var count = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].isActive && list[i].parent == null) count++;
        }
        return count;
    }

    public static int TotalPlayingTweens()
    {
        var list = Runner.Active;
        var count = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].isActive && list[i].parent == null && list[i].isPlaying) count++;
        }
        return count;
    }

    /// <summary>Drops every tween without callbacks; the engine calls it when it is reset.</summary>
    internal static void ResetAll()
    {
        var list = Runner.Active;
        for (var i = 0; i < list.Count; i++) list[i].KillQuietly();
        Runner = new TweenRunner();
        registered = false;
        DefaultEase = Ease.InOutQuad;
        DefaultAutoKill = true;
        DefaultRecyclable = false;
        LogPriority = TweenLogPriority.Default;
    }
}
