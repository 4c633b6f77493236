using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.UI;

namespace Halberon.Game.Screens;

/// <summary>What the app root gives the screens that live below it: the profile, its bus and boards, the runners.</summary>
public interface IScreenHost
{
    PlayerProfile? Profile { get; }

    EventBus Bus { get; }

    /// <summary>The league room's board; null while the app has no connection manager.</summary>
    LeaderboardModel? LeagueRoomModel { get; }

    IHalberonRoutineRunner? RoutineRunner { get; }

    /// <summary>The all-players leaderboard; null before the start-up makes it.</summary>
    IGlobalLeaderboardModel? GlobalLeaderboard { get; }

    /// <summary>The connection to the game servers; null before the start-up makes it.</summary>
    NetworkManager? Network { get; }

    /// <summary>The app's "Main" presentation queue plays or holds a sequence.</summary>
    bool IsMainSequenceBusy { get; }

    /// <summary>The onboarding runner has something to do.</summary>
    bool IsTutorialBusy { get; }

    /// <summary>The game's sounds; null when the audio layer did not start.</summary>
    RaceView.Sound? Sound { get; }

    /// <summary>The root the screens add their dialogs to; null before the UI root is made.</summary>
    VXRootUI? DialogRoot { get; }

    /// <summary>A token of the holiday-mode lock: the app is in holiday mode while any token is out.</summary>
    VXLocker.LockToken LockInHolidayMode();

    /// <summary>Starts the registration for the current holiday.</summary>
    void StartHoliday();

    /// <summary>Starts a race of the holiday the player is registered for.</summary>
    void StartHolidayRace();

    /// <summary>Opens the shop (the holiday's while in holiday mode), naming where the player came from.</summary>
    void OpenShop(string trafficSource);
}

/// <summary>The app root the screens talk to; null outside the game (tests, demos), where screens use their fallbacks.</summary>
public static class ScreenHost
{
    static ScreenHost() => EngineLoop.Initialising += static () => Current = null;

    public static IScreenHost? Current { get; set; }
}
