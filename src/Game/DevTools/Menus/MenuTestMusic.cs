using Halberon.Engine;
using Halberon.Game.RaceView;

namespace Halberon.Game.DevTools;

/// <summary>"test/music/": the music played slower or faster.</summary>
public sealed class MenuTestMusic : IDebugMenu
{
    public const string MusicPath = Sound.TemplatePath + "/" + Sound.MusicChannelName;

    private static readonly (string Label, float Speed)[] Speeds = [("normal", 1f), ("0.5x", 0.5f), ("2x", 2f), ("5x", 5f), ("10x", 10f)];

    public void RegisterProd(DebugConsoleMenu menu)
    {
    }

    public void RegisterTest(DebugConsoleMenu menu)
    {
        foreach (var (label, speed) in Speeds)
            menu.Register("test/music/speed/" + label, () => SetMusicSpeed(speed));
    }

    /// <summary>The pitch of the music channel under the audio object; nothing while the audio layer has not started.</summary>
    public static void SetMusicSpeed(float speed)
    {
        if (SceneObject.Find(MusicPath)?.GetComponent<MusicChannel>() is { } music)
            music.Pitch = speed;
    }
}
