using Halberon.Engine;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;

namespace Halberon.Game.Screens;

/// <summary>Shows one object while the player has an active event mission and the other while not.</summary>
public sealed class EventMissionActiveSwitcher : Behaviour
{
    public SceneObject? enable;
    public SceneObject? disable;

    private EventBus? bus;

    protected override void Awake()
    {
        // Heard on the app's bus, so progress re-evaluates the switcher also while it is hidden.
        bus = ScreenHost.Current?.Bus;
        bus?.AddListener<MissionUpdated>(OnMissionUpdated, SceneObject);
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDestroy() => bus?.RemoveListener<MissionUpdated>(OnMissionUpdated);

    private void OnMissionUpdated(MissionUpdated updated) => Refresh();

    public void Refresh()
    {
        var active = ScreenHost.Current?.Profile?.Events.ActiveMission != null;
        SceneObjectUtils.SetActiveIfExists(enable, active);
        SceneObjectUtils.SetActiveIfExists(disable, !active);
    }
}
