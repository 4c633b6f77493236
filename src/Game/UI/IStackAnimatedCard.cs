namespace Halberon.Game.UI;

/// <summary>A card that the card-stack animator copies into a flying pile.</summary>
public interface IStackAnimatedCard
{
    /// <summary>Called on each copy before it flies.</summary>
    void SetAsClone();

    /// <summary>Called on the original once the pile has landed.</summary>
    void AnimationComplete();
}
