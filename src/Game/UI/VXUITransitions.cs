using Halberon.Engine;
using Halberon.Engine.UI;

namespace Halberon.Game.UI;

/// <summary>
/// Shows full-screen transitions by name on the UI root's Transition layer. Asking while one is fading in or
/// covering gives the same one with a new lock; a name without a template (the empty name is the default's)
/// gets a generated black fade.
/// </summary>
public class VXUITransitions : Behaviour
{
    /// <summary>Templates by name; the empty name is the default.</summary>
    protected readonly Dictionary<string, VXUITransition> typeToPrefabMap = new(StringComparer.Ordinal);

    private VXRootUI? rootUi;

    /// <summary>The transition shown last; may be gone.</summary>
    public VXUITransition? Current { get; protected set; }

    public VXUITranstionState State => Exists(Current) ? Current!.State : VXUITranstionState.FadedOut;

    public bool FadingIn => Exists(Current) && Current!.FadingIn;

    public bool FadingOut => Exists(Current) && Current!.FadingOut;

    public bool Transitioning => Exists(Current) && Current!.Transitioning;

    public bool FadedOut => !Exists(Current) || Current!.FadedOut;

    public virtual float Progress
    {
        get => Exists(Current) ? Current!.Progress : 0f;
        set
        {
            if (Exists(Current))
                Current!.Progress = value;
        }
    }

    protected override void Awake() => rootUi = SceneObject.GetComponent<VXRootUI>();

    /// <summary>Shows the transition of that name (null or empty: the default) and takes a lock on it.</summary>
    public VXUITransitionLock Show(string? name = null) => TryShow(name).Retain();

    /// <summary>Shows with a lock and gives back a callback that passes its value on and then releases the lock.</summary>
    public Action<T> ShowUntil<T>(Action<T> callback, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var transitionLock = Show(name);
        return value =>
        {
            // A failing callback must not leave the screen covered for good.
            try
            {
                callback(value);
            }
            finally
            {
                transitionLock.Release();
            }
        };
    }

    /// <summary>The shown transition, without a lock.</summary>
    public VXUITransition TryShow(string? name = null)
    {
        if (Exists(Current) && Current!.Transitioning)
            return Current;
        var template = GetTemplate(name ?? "");
        VXUITransition? shown = null;
        if (template != null && rootUi != null)
            shown = rootUi.AddTemplateToLayer(template, rootUi.TransitionLayer);
        if (shown == null)
        {
            var rect = RectTransform.Create("DefaultTransition", rootUi?.TransitionLayer);
            shown = rect.SceneObject.AddComponent<VXUIDefaultTransition>();
        }
        Current = shown;
        SetupCurrentTransition();
        return shown;
    }

    public void ReleaseAllLocks()
    {
        if (Exists(Current))
            Current!.ReleaseAll();
    }

    public void RegisterDefaultTransition(VXUITransition template) => RegisterTransitionType(template, "");

    public void RegisterTransitionType(VXUITransition template, string name)
    {
        ArgumentNullException.ThrowIfNull(template);
        typeToPrefabMap[name ?? ""] = template;
    }

    public virtual VXUITransition? GetTemplate(string name) => typeToPrefabMap.GetValueOrDefault(name ?? "");

    public void SetText(string text, int layerIndex = 0)
    {
        if (Exists(Current))
            Current!.SetText(text, layerIndex);
    }

    /// <summary>Creeps the progress on: a quarter of the frame time a second at most, slower near the end.</summary>
    public void AddFakeProgress() => Progress += EngineTime.DeltaTime * Math.Min(0.25f, 1f - Progress);

    public virtual void FastForward()
    {
        if (Exists(Current))
            Current!.FastForward();
    }

    protected virtual void SetupCurrentTransition()
    {
        var current = Current!;
        current.LockInteraction(rootUi);
        if (rootUi != null && !ReferenceEquals(current.SceneObject.Parent, rootUi.TransitionLayer.SceneObject))
            current.SceneObject.SetParent(rootUi.TransitionLayer.SceneObject, worldPositionStays: false);
        current.SceneObject.SetActive(true);
    }
}
