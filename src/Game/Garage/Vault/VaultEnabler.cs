using System.Collections;
using Halberon.Engine;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Screens;

namespace Halberon.Game.Garage;

/// <summary>
/// Shows the vault widget only while the player has a vault, set up for it. The screen that places it says where
/// the player and the app's bus come from, as this folder does not reach the app.
/// </summary>
public class VaultEnabler : Behaviour
{
    public SceneObject? target;
    public VaultDisplay? display;
    public Func<PlayerProfile?>? ProfileSource;
    public EventBus? AppBus;

    protected override IEnumerator? Start()
    {
        AppBus?.AddListener<VaultChange>(_ => UpdateTargetState(), SceneObject);
        AppBus?.AddListener<VaultResetEvent>(_ => UpdateTargetState(), SceneObject);
        return null;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateTargetState();
    }

    public void UpdateTargetState()
    {
        if (!SceneObject.Exists(target))
            return;
        var profile = ProfileSource?.Invoke();
        var shown = profile?.Vault.GetVaultTemplate() != null;
        target!.SetActive(shown);
        if (shown && Exists(display))
            display!.Setup(profile!.Vault, VaultDisplayMode.Normal);
    }
}
