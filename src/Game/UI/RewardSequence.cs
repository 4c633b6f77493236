using Halberon.Engine;

namespace Halberon.Game.UI;

/// <summary>
/// A reward widget's own way on and off the screen: the presenter plays <see cref="AppearSequence"/> in place of
/// its plain pause, and <see cref="DisappearSequence"/> before it removes a widget that is not to stay.
/// </summary>
public sealed class RewardSequence : Behaviour
{
    public UIAnimSequence? AppearSequence;
    public UIAnimSequence? DisappearSequence;
}
