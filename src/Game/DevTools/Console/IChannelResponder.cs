namespace Halberon.Game.DevTools;

/// <summary>Hears, on the main thread, each channel the console logger sees for the first time.</summary>
public interface IChannelResponder
{
    void HandleChannelAdded(string newChannel);
}
