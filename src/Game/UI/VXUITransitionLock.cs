using System.Collections;
using Halberon.Engine;
using Halberon.Game.Foundation;

namespace Halberon.Game.UI;

/// <summary>
/// One holder's share of a transition: the cover stays up while any lock is held. A lock whose transition is gone
/// reports faded in and faded out, so waiting on it ends.
/// </summary>
public sealed class VXUITransitionLock : VXLocker.LockToken
{
    private Action? fadedIn;
    private Action? fadedOut;

    public VXUITransition? Parent { get; internal set; }

    public bool Transitioning => Component.Exists(Parent) && Parent!.Transitioning;

    public bool FadingIn => Component.Exists(Parent) && Parent!.FadingIn;

    public bool FadingOut => Component.Exists(Parent) && Parent!.FadingOut;

    public bool FadedIn => !Component.Exists(Parent) || Parent!.FadedIn;

    public bool FadedOut => !Component.Exists(Parent) || Parent!.FadedOut;

    public VXUITransitionLock SetOnFadedIn(Action? callback)
    {
        fadedIn = callback;
        return this;
    }

    public VXUITransitionLock SetOnFadedOut(Action? callback)
    {
        fadedOut = callback;
        return this;
    }

    public void OnFadedIn() => fadedIn?.Invoke();

    public void OnFadedOut() => fadedOut?.Invoke();

    public VXUITransitionLock FastForward()
    {
        if (Component.Exists(Parent))
            Parent!.FastForward();
        return this;
    }

    /// <summary>The transition's own wait; null when it is already gone.</summary>
    public Routine? WaitForFadeIn() => Component.Exists(Parent) ? Parent!.WaitForFadeIn() : null;

    public Routine? WaitForFadeOut() => Component.Exists(Parent) ? Parent!.WaitForFadeOut() : null;

    /// <summary>A wait not yet started, for the caller's own routine: one frame, then until the cover is gone.</summary>
    public IEnumerator WaitForFadeOutTask()
    {
        yield return null;
        while (!FadedOut)
            yield return null;
    }
}
