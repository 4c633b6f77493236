namespace Halberon.Game.UI;

/// <summary>A transition driven by its own animation, which calls <see cref="VXUITransition.OnFadedIn"/> and <see cref="VXUITransition.OnFadedOut"/> itself.</summary>
public abstract class VXUIAnimationTransition : VXUITransition
{
    protected override void DoFadeIn(bool instantly)
    {
    }

    protected override void DoFadeOut(bool instantly)
    {
    }
}
