using System.Collections;
using Halberon.Engine;

namespace Halberon.Game.Screens;

/// <summary>Its object, with its whole hierarchy, survives scene changes from its start.</summary>
public class DoNotDestroy : Behaviour
{
    protected override IEnumerator? Start()
    {
        SceneObject.Root.SurviveSceneLoad();
        return null;
    }
}
