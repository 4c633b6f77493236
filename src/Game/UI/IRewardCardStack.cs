using System.Collections;

namespace Halberon.Game.UI;

/// <summary>A reward widget that shows several cards of one kind by flying them onto a pile.</summary>
public interface IRewardCardStack
{
    /// <summary>Flies the widget's card and then <paramref name="numToFly"/> more onto the pile; ends when the pile is straight.</summary>
    IEnumerator RunAnimator(int numToFly);
}
