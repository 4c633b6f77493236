using Halberon.Engine;

namespace Halberon.Game.UI;

/// <summary>Marks a UI subtree whose selection is not the player's input activity when passthrough is ignored.</summary>
public sealed class VXUITouchPassthrough : Behaviour
{
}
