using Halberon.Engine;
using Halberon.Game.Config;

namespace Halberon.Game.UI;

/// <summary>Keeps its scene object shown exactly while a feature flag's state differs from <see cref="inverted"/>.</summary>
public sealed class FeatureFlagControlled : Behaviour
{
    public string FlagID = "";
    public bool inverted;

    protected override void Awake()
    {
        if (!string.IsNullOrEmpty(FlagID))
            SceneObject.SetActive(FeatureFlags.CheckFlag(FlagID) != inverted);
    }

    protected override void OnEnable()
    {
        if (!string.IsNullOrEmpty(FlagID) && FeatureFlags.CheckFlag(FlagID) == inverted)
            SceneObject.SetActive(false);
    }
}
