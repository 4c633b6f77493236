using System.Collections;
using Halberon.Engine;
using Halberon.Game.Shell;

namespace Halberon.Game.RaceView;

/// <summary>A scene's music: started when the object first starts; an empty event stops the music.</summary>
public sealed class MusicPlay : Behaviour
{
    public string MusicEvent = "";

    protected override IEnumerator? Start()
    {
        App.Instance?.Sound?.PlayMusic(MusicEvent);
        return null;
    }
}
