using Halberon.Engine;
using Halberon.Engine.UI;

namespace Halberon.Game.Screens;

/// <summary>
/// Keeps a menu button that opens a screen shown but not interactable, and dimmed with a lock, until the screen's
/// template is registered, so each screen switches its own button on when it arrives.
/// </summary>
public sealed class ScreenTemplateGate : Behaviour
{
    public Button? Button;
    public CanvasGroup? Group;
    public SceneObject? Lock;
    public string TemplatePath = "";

    public const float LockedAlpha = 0.75f;

    public bool IsOpen => Resources.HasTemplate(TemplatePath);

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var open = IsOpen;
        if (Exists(Button))
            Button!.Interactable = open;
        if (Exists(Group))
            Group!.Alpha = open ? 1f : LockedAlpha;
        if (SceneObject.Exists(Lock) && Lock!.ActiveSelf == open)
            Lock.SetActive(!open);
    }
}
