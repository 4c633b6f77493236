using Halberon.Engine;

namespace Halberon.Game.UI;

/// <summary>
/// A screen transition made of two authored sequences, usually on child objects that start them when enabled:
/// the cover is in once the in-sequence stops playing and gone once the out-sequence does.
/// </summary>
public class UIAnimSequenceTransition : VXUITransition
{
    public UIAnimSequence? FadeInSequence;
    public UIAnimSequence? FadeOutSequence;

    protected override void DoFadeIn(bool instantly)
    {
        StopPlaying(FadeOutSequence);
        if (Exists(FadeInSequence))
            FadeInSequence!.SceneObject.SetActive(true);
    }

    protected override void DoFadeOut(bool instantly)
    {
        StopPlaying(FadeInSequence);
        if (Exists(FadeOutSequence))
            FadeOutSequence!.SceneObject.SetActive(true);
    }

    protected override void Update()
    {
        if (FadingIn && Exists(FadeInSequence) && !FadeInSequence!.IsPlaying())
            OnFadedIn();
        else if (FadingOut && Exists(FadeOutSequence) && !FadeOutSequence!.IsPlaying())
            OnFadedOut();
    }

    public override void FastForward()
    {
        base.FastForward();
        if (FadingOut)
        {
            if (Exists(FadeOutSequence))
                FadeOutSequence!.Skip(true);
            OnFadedOut();
        }
        else if (FadingIn)
        {
            if (Exists(FadeInSequence))
                FadeInSequence!.Skip(true);
            OnFadedIn();
        }
    }

    private static void StopPlaying(UIAnimSequence? sequence)
    {
        if (!Exists(sequence) || !sequence!.IsPlaying())
            return;
        sequence.Skip(true);
        sequence.SceneObject.SetActive(false);
    }
}
