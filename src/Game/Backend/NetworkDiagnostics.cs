using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Shell;

namespace Halberon.Game.Backend;

/// <summary>
/// A developer overlay along the bottom of the screen telling how the network manager stands: its state, whether the
/// first sync is done, and the queue's counts while connected or the seconds to the next attempt while disconnected.
/// </summary>
public sealed class NetworkDiagnostics : Behaviour, IDebugGui
{
    public const string ObjectName = "NetworkDiagnostics";
    public const float BoxHeight = 100f, LabelX = 20f, LabelHeight = 100f, LabelStep = 12f, FontSize = 11f;

    /// <summary>The box behind the labels: black at half opacity.</summary>
    public static Color BlackGUIStyle { get; } = new(0f, 0f, 0f, 0.5f);

    private readonly List<string> lines = [];

    public static NetworkDiagnostics? Instance { get; private set; }

    /// <summary>Shows the overlay, kept across scene loads, or takes it away again.</summary>
    public static void ToggleUI()
    {
        if (Exists(Instance))
        {
            SceneObject.Destroy(Instance!.SceneObject);
            Instance = null;
            return;
        }
        var holder = new SceneObject(ObjectName);
        holder.SurviveSceneLoad();
        Instance = holder.AddComponent<NetworkDiagnostics>();
    }

    /// <summary>The labels for <paramref name="network"/> as it stands at <paramref name="nowUtc"/>.</summary>
    public static void Describe(NetworkManager network, DateTime nowUtc, List<string> into)
    {
        into.Clear();
        into.Add("State=" + network.State);
        into.Add("HaveDoneInitialSync=" + (network.HaveDoneInitialSync ? "True" : "False"));
        switch (network.State)
        {
            case NetworkManager.NetworkState.Connected:
                into.Add("Requests to send " + network.NetworkRequests.Count.ToString(CultureInfo.InvariantCulture));
                into.Add("Awaiting responses " + network.AwaitingResponses.Count.ToString(CultureInfo.InvariantCulture));
                break;
            case NetworkManager.NetworkState.Disconnected:
                var next = network.LastConnectionAttemptTime == DateTime.MinValue
                    ? nowUtc
                    : network.LastConnectionAttemptTime + network.MininumConnectionAttemptWait;
                var seconds = (int)Math.Round((next - nowUtc).TotalSeconds);
                into.Add("Next connection attempt " + seconds.ToString(CultureInfo.InvariantCulture) + "s");
                break;
        }
    }

    public void OnDebugGui()
    {
        lines.Clear();
        if (App.Instance?.Network is not { } network)
            return;
        Describe(network, network.Clock.GetUtcNow(), lines);
        var box = DebugGui.BoxColor;
        var size = DebugGui.FontSize;
        try
        {
            DebugGui.BoxColor = BlackGUIStyle;
            DebugGui.FontSize = FontSize;
            var top = Screen.Height - BoxHeight;
            DebugGui.Box(new Rect(0f, top, Screen.Width, BoxHeight));
            for (var i = 0; i < lines.Count; i++)
                DebugGui.Label(new Rect(LabelX, top + LabelStep * i, Screen.Width, LabelHeight), lines[i]);
        }
        finally
        {
            DebugGui.BoxColor = box;
            DebugGui.FontSize = size;
        }
    }
}
