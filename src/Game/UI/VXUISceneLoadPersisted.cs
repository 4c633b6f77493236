using Halberon.Engine;

namespace Halberon.Game.UI;

/// <summary>Marks a child of a UI layer that a scene unload leaves in place.</summary>
public class VXUISceneLoadPersisted : Behaviour
{
}
