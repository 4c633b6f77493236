using Halberon.Engine;

namespace Halberon.Game.RaceView;

/// <summary>The cue layer's manager in the scene: while the "Audio" object carrying it exists, the audio layer is up.</summary>
public sealed class SoundEngineRoot : Behaviour
{
    public static SoundEngineRoot? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }
}
