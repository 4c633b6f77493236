/*
 * Names the four stages of a fade, numbered 0 to 3.
 */
namespace Halberon.Game.UI;

public enum VXUITranstionState
{
    FadingIn = 0,
    FadedIn = 1,
    FadingOut = 2,
    FadedOut = 3,
}
