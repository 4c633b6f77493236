using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Foundation;
using Halberon.Game.UI;
using static Halberon.Game.UI.UITemplateKit;

namespace Halberon.Game.Shell;

/// <summary>
/// The overlay that covers the screen while the game waits to be back online. It stays through scene unloads and
/// logs when it comes and goes.
/// </summary>
public class ConnectingTransition : VXUISceneLoadPersisted
{
    public const string DefaultObjectName = "ConnectingTransition";
    public const string LogChannel = "UI";

    public Label? Message;

    /// <summary>
    /// The overlay from the network configuration's template on the root's transition layer; without one (no path,
    /// or none registered at it) a plain dimmed cover with a line of text, so the block is never invisible.
    /// </summary>
    public static ConnectingTransition Create(RootUI root, string? templatePath)
    {
        ArgumentNullException.ThrowIfNull(root);
        var template = string.IsNullOrEmpty(templatePath)
            ? null
            : ResourceCache.Load<ConnectingTransition>(templatePath, ResourceCache.Scope.Permanent);
        if (template != null && root.AddTemplateToLayer(template, root.TransitionLayer) is { } shown)
            return shown;
        Logger.WarnCh(App.StartupChannel, "No connecting overlay template at \"" + templatePath + "\"; using the plain one");
        return BuildDefault(root.TransitionLayer);
    }

    protected override void OnEnable() => Logger.InfoCh(LogChannel, nameof(ConnectingTransition), "OnEnable");

    protected override void OnDisable() => Logger.LogCh(LogChannel, nameof(ConnectingTransition), "OnDisable");

    private static ConnectingTransition BuildDefault(RectTransform layer)
    {
        var rect = RectTransform.Create(DefaultObjectName, layer);
        rect.StretchToParent();
        var cover = rect.SceneObject.AddComponent<Image>();
        cover.Color = new Color(0f, 0f, 0f, 0.75f);
        var overlay = rect.SceneObject.AddComponent<ConnectingTransition>();
        overlay.Message = Text(rect, "Message", Vector2.Zero, new Vector2(900, 120),
            Lang.Tran("connecting", "Connecting...") ?? "Connecting...", 56, Paper);
        return overlay;
    }
}
