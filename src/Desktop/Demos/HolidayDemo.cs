using System.Globalization;
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Screens;
using Halberon.Game.Shell;

namespace Halberon.Desktop.Demos;

/// <summary>
/// The real start-up and main menu, then the holiday screen in the states a fresh player reaches only after days. The
/// profile's clock is fixed: it starts at <see cref="ClockStart"/>, inside the shipped holiday of that week, and runs
/// on the engine's clock, so a frame shows the same dates on every run. First the player is put in a running group at
/// now, a dozen rivals fill the group board, and the menu opens on its board and countdown. Closing the menu moves the
/// player to a group that ended <see cref="FinishedAgo"/> ago, third there, and the claim opens the reward dialog on
/// that tier: the claim button plays the chest bursting open and the tier's rewards flying out. Without a backend
/// nothing is granted: the rewards are handed to the dialog as a claim that went through hands them, and the
/// registration stays unclaimed.
/// </summary>
internal static class HolidayDemo
{
    public const string Name = "holiday";
    public const string GroupId = "demo-neon-group";
    public const long PlayerScore = 41250;

    /// <summary>The running group's time left when the demo puts the player in it.</summary>
    public static readonly TimeSpan GroupLeft = new(1, 4, 30, 0);

    /// <summary>How long before now the finished group ended: past its results' settling, so its results are final.</summary>
    public static readonly TimeSpan FinishedAgo = TimeSpan.FromHours(3);

    /// <summary>The player's score in the finished group: third behind the two best rivals.</summary>
    public const long FinalScore = 70250;

    /// <summary>
    /// The profile clock's first reading: four days into the shipped holiday shown from 28 December 2026, when every
    /// player's own start has passed, a group running <see cref="GroupLeft"/> more ends before the last group does,
    /// and one that ended <see cref="FinishedAgo"/> ago started after the registration opened.
    /// </summary>
    public static readonly DateTime ClockStart = new(2027, 1, 1, 16, 0, 0, DateTimeKind.Utc);

    private static readonly (string Name, long Score, int Level)[] Rivals =
    [
        ("NightOwl", 88400, 14), ("Voltage", 73120, 11), ("Chromatic", 65900, 12), ("Afterburn", 52210, 9),
        ("Laserline", 47770, 10), ("Static", 38900, 7), ("Glowstick", 33450, 8), ("Neonhawk", 29980, 6),
        ("Synthwave", 21340, 5), ("Backfire", 17800, 4), ("Dusk", 9600, 3), ("Flicker", 4200, 2),
    ];

    public static void Build()
    {
        LogSetup.TerminalHandler = new ConsoleLogger();
        PlayerProfile.TimeProvider = new DemoClock();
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

    /// <summary>
    /// Moves the registration to a group of the same holiday that ended <see cref="FinishedAgo"/> before
    /// <paramref name="now"/>, its reward unclaimed, with the player on <see cref="FinalScore"/>; returns the
    /// player's place among the rivals (1 is first).
    /// </summary>
    internal static int FinishGroup(PlayerProfile profile, HolidayConfig holiday, DateTime now)
    {
        var end = now - FinishedAgo;
        var length = holiday.timings?.leaderboardDurationMsecs ?? 0;
        ((PlayerHolidays)profile.Holidays).PopulateFromTO(new UserProfileTO
        {
            holidayModel = new UserHolidayModel
            {
                holidayId = holiday.id, leaderboardGroupId = GroupId + "-finished",
                leaderboardStartTimeMsecs = DateUtils.DateTimeToUnixMs(end) - length, leaderboardEndTimeMsecs = DateUtils.DateTimeToUnixMs(end),
            },
        });
        if (holiday.mechanics is { } mechanics)
            profile.Stats.Set(mechanics.leaderboardStat, FinalScore);
        return 1 + Rivals.Count(static r => r.Score > FinalScore);
    }

    /// <summary>Shipped dates from <see cref="ClockStart"/> on, moving with the engine's clock (whole frames under a fixed step).</summary>
    private sealed class DemoClock : IDateTimeProvider
    {
        public DateTime GetUtcNow() => ClockStart.AddSeconds(EngineTime.UnscaledTimeAsDouble);
    }

    private enum Phase
    {
        WaitingForMenu,
        Running,
        Claim,
        Done,
    }

    private sealed class Flow : Behaviour
    {
        private Phase phase;
        private HolidayConfig? holiday;
        private HolidayRewardDialog? dialog;
        private bool shown;
        private bool menuWasOpen;

        protected override void Update()
        {
            var app = App.Instance;
            if (!Exists(app) || Exists(app!.SplashScreen) || app.Profile is not { } profile)
                return;
            switch (phase)
            {
                case Phase.WaitingForMenu when MainMenuIsUp(app):
                    phase = Phase.Running;
                    holiday = JoinRunningGroup(profile, profile.Time.GetUtcNow());
                    if (holiday == null)
                    {
                        Logger.WarnCh(AppHolidays.LogChannel, "Holiday demo: no holiday at now");
                        phase = Phase.Done;
                        return;
                    }
                    Logger.InfoCh(AppHolidays.LogChannel, "Holiday demo: running group of", holiday.id, "at",
                        profile.Time.GetUtcNow().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture));
                    app.OpenHolidayMenu();
                    break;
                case Phase.Running when AppHolidays.InHolidayMode:
                    menuWasOpen = true;
                    break;
                case Phase.Running when menuWasOpen && MainMenuIsUp(app):
                    // The player closed the running holiday: its reward comes as the claim flow brings it once the
                    // final board is in, here without a backend to ask for that board.
                    phase = Phase.Claim;
                    OpenReward(app, profile, holiday!);
                    break;
                case Phase.Claim:
                    Claim(profile);
                    break;
            }
        }

        private static bool MainMenuIsUp(App app) =>
            app.MenuDialog is MainMenu { IsTransitioning: false } menu && ReferenceEquals(app.RootUI?.Dialogs.CurrentDialog, menu);

        private void OpenReward(App app, PlayerProfile profile, HolidayConfig config)
        {
            var position = FinishGroup(profile, config, profile.Time.GetUtcNow());
            var tier = AppHolidays.FindTierIndex(config, position);
            dialog = app.RootUI?.AddDialogTemplate(Resources.Load<HolidayRewardDialog>(AppHolidays.RewardDialogPath));
            if (tier < 0 || !Exists(dialog))
            {
                Logger.WarnCh(AppHolidays.LogChannel, "Holiday demo: no reward dialog for place", position);
                phase = Phase.Done;
                return;
            }
            // The claim runs signed in; offline the player's row is known by the device's id, as on the group board.
            var entry = ((PlayerHolidays)profile.Holidays).GenerateLeaderboardEntry(FinalScore);
            entry.Quarn = profile.GetServerOrLocalQuarn();
            dialog!.Setup(config, tier, position, entry);
            Logger.InfoCh(AppHolidays.LogChannel, "Holiday demo: finished group, place", position, "tier", tier);
        }

        private void Claim(PlayerProfile profile)
        {
            if (!Exists(dialog))
            {
                phase = Phase.Done;
                return;
            }
            if (!shown && dialog!.ClaimRequested && holiday?.mechanics?.rewardTiers?[dialog.TierIndex] is { } tier)
            {
                shown = true;
                IRewardProxy[] rewards = [.. (tier.rewards ?? []).OfType<IRewardProxy>()];
                dialog.Show(holiday, rewards, profile.Resources.Level, false);
            }
            else if (shown && !dialog!.IsRunning)
            {
                dialog.Close();
                phase = Phase.Done;
            }
        }
    }
}
