using Halberon.Game.Foundation;
using Halberon.Game.UI;

namespace Halberon.Game.Screens;

/// <summary>The connecting overlay's element; it stays through scene unloads and logs when it comes and goes.</summary>
public class ConnectingTransition : VXUISceneLoadPersisted
{
    public const string LogChannel = "UI";

    protected override void OnEnable() => Logger.InfoCh(LogChannel, nameof(ConnectingTransition), "OnEnable");

    protected override void OnDisable() => Logger.LogCh(LogChannel, nameof(ConnectingTransition), "OnDisable");
}
