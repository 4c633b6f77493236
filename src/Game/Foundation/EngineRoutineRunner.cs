using Halberon.Engine;

namespace Halberon.Game.Foundation;

/// <summary>Runs routines on its own scene object, which survives scene loads when it is a root.</summary>
public sealed class EngineRoutineRunner : BehaviourBase, IRoutineRunner
{
    protected override void Awake()
    {
        if (SceneObject.Parent == null)
            SceneObject.SurviveSceneLoad();
    }
}
