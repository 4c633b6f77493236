namespace Halberon.Game.Backend;

/// <summary>The app's connection to the game servers.</summary>
public class NetworkManager
{
    public enum NetworkState
    {
        Disconnected = 0,
        Connecting = 1,
        Connected = 2,
    }
}
