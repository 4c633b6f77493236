using Halberon.Engine;
using Halberon.Engine.Audio;

namespace Halberon.Game.RaceView;

/// <summary>The music channel under the "Audio" object ("MUSIC"); its pitch is the whole channel's.</summary>
public sealed class MusicChannel : Behaviour
{
    public float Pitch
    {
        get => AudioEngine.MusicPitch;
        set => AudioEngine.MusicPitch = value;
    }
}
