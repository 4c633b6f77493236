using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.UI;

namespace Halberon.Game.Garage;

/// <summary>What the garage screens need of the app root, which answers it; the garage reaches no higher.</summary>
public interface IGarageHost
{
    PlayerProfile? Profile { get; }

    /// <summary>The app's "Master" bus.</summary>
    EventBus Bus { get; }

    /// <summary>The "Main" presentation queue.</summary>
    SequenceRunner SequenceRunner { get; }

    void OpenShop(string trafficSource);

    /// <summary>Counts a view of an app page in the analytics funnel.</summary>
    void TrackAppView(string page);

    /// <summary>While any of these says true the reward handler holds its notifications back.</summary>
    IList<Func<bool>>? NotificationSuppressants { get; }

    /// <summary>The UI root the garage's screens open their dialogs in; null before start-up has made it.</summary>
    VXRootUI? DialogRoot { get; }
}

/// <summary>The app root in force as the garage sees it; the app root puts itself here and a fresh engine clears it.</summary>
public static class GarageHost
{
    public static IGarageHost? Current { get; set; }
}
