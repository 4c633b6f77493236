using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Foundation;

namespace Halberon.Game.Backend;

/// <summary>A developer overlay in the lower right of the screen naming the server clock in use and the time it tells.</summary>
public sealed class DebugServerTimeGUI : Behaviour, IDebugGui
{
    public const string ObjectName = "Debug Server Time GUI";
    public const string LogChannel = "ServerTime";

    private static DebugServerTimeGUI? instance;

    static DebugServerTimeGUI() => EngineLoop.Initialising += static () => instance = null;

    /// <summary>The overlay there is, found in the scene once and then remembered; none when there is none.</summary>
    public static DebugServerTimeGUI? GetInstance()
    {
        if (!Exists(instance))
            instance = SceneObject.FindFirst<DebugServerTimeGUI>();
        return instance;
    }

    /// <summary>Makes the overlay, kept across scene loads, when there is none.</summary>
    public static void Show()
    {
        if (GetInstance() != null)
            return;
        var holder = new SceneObject(ObjectName);
        holder.SurviveSceneLoad();
        instance = holder.AddComponent<DebugServerTimeGUI>();
        Logger.LogCh(LogChannel, "Server time label shown");
    }

    public static void Hide()
    {
        if (GetInstance() is not { } shown)
            return;
        instance = null;
        SceneObject.Destroy(shown.SceneObject);
        Logger.LogCh(LogChannel, "Server time label hidden");
    }

    /// <summary>The label's text: the clock's class name and its current time.</summary>
    public static string Describe(IServerTime clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        return clock.GetType().Name + ": " + DateUtils.LogText(clock.GetCurrentTime());
    }

    /// <summary>The box: the right half of the screen's width, from five eighths of its height to six eighths.</summary>
    public static Rect Area(int width, int height) => new(width / 2, height * 5 / 8, width - width / 2, height * 6 / 8 - height * 5 / 8);

    public void OnDebugGui()
    {
        DebugGuiLayout.BeginArea(Area(Screen.Width, Screen.Height), GuiSkin.Box);
        DebugGuiLayout.Label(Describe(ServerTime.Instance), GuiSkin.Label);
        DebugGuiLayout.EndArea();
    }
}
