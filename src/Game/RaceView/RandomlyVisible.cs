using Halberon.Engine;

namespace Halberon.Game.RaceView;

/// <summary>Keeps its object only by chance: a draw from the shared random source above the chance hides it.</summary>
public class RandomlyVisible : Behaviour
{
    public float VisibilityChance = 0.5f;

    protected override void Awake()
    {
        if (EngineRandom.Range(0f, 1f) > VisibilityChance)
            SceneObject.SetActive(false);
    }
}
