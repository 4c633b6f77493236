using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Screens;
using Halberon.Game.Shell;

namespace Halberon.Desktop.Demos;

/// <summary>
/// The real start-up and main menu, then the holiday screen in a state a fresh player reaches only after days: the
/// player is put in a running group of the shipped holiday at now, a dozen rivals fill the group board, and the menu
/// opens on its board and countdown. The group ends a fixed span after the demo starts, so the countdown reads the
/// same on every run.
/// </summary>
internal static class HolidayDemo
{
    public const string Name = "holiday";
    public const string GroupId = "demo-neon-group";
    public const long PlayerScore = 41250;

    /// <summary>The running group's time left when the demo puts the player in it.</summary>
    public static readonly TimeSpan GroupLeft = new(1, 4, 30, 0);

    private static readonly (string Name, long Score, int Level)[] Rivals =
    [
        ("NightOwl", 88400, 14), ("Voltage", 73120, 11), ("Chromatic", 65900, 12), ("Afterburn", 52210, 9),
        ("Laserline", 47770, 10), ("Static", 38900, 7), ("Glowstick", 33450, 8), ("Neonhawk", 29980, 6),
        ("Synthwave", 21340, 5), ("Backfire", 17800, 4), ("Dusk", 9600, 3), ("Flicker", 4200, 2),
    ];

    public static void Build()
    {
        LogSetup.TerminalHandler = new ConsoleLogger();
        var flowObject = new SceneObject("HolidayDemo");
        flowObject.SurviveSceneLoad();
        flowObject.AddComponent<Flow>();
        AppScenes.Launch();
    }

    /// <summary>Registers the profile for the holiday at now, its group running with <see cref="GroupLeft"/> to go, and fills the board.</summary>
    internal static HolidayConfig? JoinRunningGroup(PlayerProfile profile, DateTime now)
    {
        if (GameConfigHandler.Instance.GetHolidayAt(now) is not { } holiday)
            return null;
        var end = now + GroupLeft;
        var length = holiday.timings?.leaderboardDurationMsecs ?? 0;
        ((PlayerHolidays)profile.Holidays).PopulateFromTO(new UserProfileTO
        {
            holidayModel = new UserHolidayModel
            {
                holidayId = holiday.id, leaderboardGroupId = GroupId,
                leaderboardStartTimeMsecs = DateUtils.DateTimeToUnixMs(end) - length, leaderboardEndTimeMsecs = DateUtils.DateTimeToUnixMs(end),
            },
        });
        if (holiday.mechanics is { } mechanics)
            profile.Stats.Set(mechanics.leaderboardStat, PlayerScore);
        var rows = new List<LeagueRoomEntryTO>();
        for (var i = 0; i < Rivals.Length; i++)
        {
            var (name, score, level) = Rivals[i];
            var quarn = "demo-rival-" + i;
            rows.Add(new LeagueRoomEntryTO
            {
                Quarn = quarn, Score = score,
                PlayerInfo = new LeagueRoomPlayerInfoTO
                {
                    Quarn = quarn, Name = name, SanitisedName = name, Level = level, CarLevel = (uint)(1 + i % 3),
                    PaintId = (uint)(i % 4), ProfileImage = "ProfileImages/missing",
                },
            });
        }
        var own = profile.GetServerOrLocalQuarn();
        rows.Add(new LeagueRoomEntryTO { Quarn = own, Score = PlayerScore, PlayerInfo = profile.MakeLeagueRoomPlayerInfoTo() });
        profile.Holidays.LeaderboardModel.ReceiveNewData(rows);
        return holiday;
    }

    private sealed class Flow : Behaviour
    {
        private bool opened;

        protected override void Update()
        {
            var app = App.Instance;
            if (opened || !Exists(app) || Exists(app!.SplashScreen) || app.Profile is not { } profile || app.MenuDialog is not MainMenu menu
                || menu.IsTransitioning || !ReferenceEquals(app.RootUI?.Dialogs.CurrentDialog, menu))
                return;
            opened = true;
            if (JoinRunningGroup(profile, profile.Time.GetUtcNow()) is not { } holiday)
            {
                Logger.WarnCh(AppHolidays.LogChannel, "Holiday demo: no holiday at now");
                return;
            }
            Logger.InfoCh(AppHolidays.LogChannel, "Holiday demo: running group of", holiday.id);
            app.OpenHolidayMenu();
        }
    }
}
