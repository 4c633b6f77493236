/*
 * Turns an object on or off by connection state: enabling the component subscribes it to state
 * changes on the app's bus, and each change goes through DoSwitch. Disabling unsubscribes from the
 * bus it joined.
 */
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Shell;

namespace Halberon.Game.Screens;

/// <summary>Shows its object only while the game's connection is in one state.</summary>
public class NetworkStatusSwitcher : Behaviour
{
    public NetworkManager.NetworkState requiredState;
    public SceneObject? switcher;

    private Foundation.EventBus? bus;

    protected override void OnEnable()
    {
        if (App.Instance is not { } app)
            return;
        bus = app.Bus;
        bus.AddListener<NetworkStateChange>(OnNetworkStateChange);
        // The bus reports changes, so the present state is applied here; otherwise the object
        // would stay as it was until the next one.
        if (app.Network is { } network)
            DoSwitch(network.state);
    }

    protected override void OnDisable()
    {
        bus?.RemoveListener<NetworkStateChange>(OnNetworkStateChange);
        bus = null;
    }

    public void DoSwitch(NetworkManager.NetworkState state)
    {
        if (SceneObject.Exists(switcher))
            switcher!.SetActive(state == requiredState);
    }

    private void OnNetworkStateChange(NetworkStateChange change) => DoSwitch(change.newState);
}
