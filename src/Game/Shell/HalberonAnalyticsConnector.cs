using Halberon.Engine;
using Halberon.Game.Foundation.Events;

namespace Halberon.Game.Shell;

/// <summary>Turns vault increases into reward events; sits on the app root's object and listens on its bus once started.</summary>
public sealed class HalberonAnalyticsConnector : Behaviour
{
    protected override System.Collections.IEnumerator? Start()
    {
        if (App.Instance is { } app)
            app.Bus.AddListener<VaultChange>(OnVaultChange, SceneObject);
        return null;
    }

    private static void OnVaultChange(VaultChange change) => App.Instance?.Analytics?.TrackVaultChange(change);
}
