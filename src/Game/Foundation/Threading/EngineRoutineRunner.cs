using Halberon.Engine;

namespace Halberon.Game.Foundation;

/// <summary>
/// Runs routines on its own scene object, which survives scene loads whatever its parent: only a root can be kept,
/// so a runner below one keeps its whole hierarchy.
/// </summary>
public sealed class EngineRoutineRunner : BehaviourBase, IRoutineRunner
{
    protected override void Awake() => SceneObject.Root.SurviveSceneLoad();
}
