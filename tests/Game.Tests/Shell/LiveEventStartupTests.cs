using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Profile;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.Shell;

/// <summary>The real start-up on the shipped content, its clock put at chosen instants: what the menu's events panel shows.</summary>
[Collection("Global")]
public sealed class LiveEventStartupTests : IDisposable
{
    private readonly StartupScope game = new();

    public void Dispose() => game.Dispose();

    public enum Layout { Active, Starting, Inactive, Locked }

    [Theory]
    // Mid-week: that week's theme, the time to its end and its first mission.
    [InlineData("2027-03-10T12:00:00Z", Layout.Active, "WRECK WEEK", "Ends in 4d 11h", "Wreck 100 cars")]
    [InlineData("2029-06-20T08:30:00Z", Layout.Active, "DESERT DASH", "Ends in 4d 15h", "Drive 20 km")]
    [InlineData("2031-12-31T23:00:00Z", Layout.Active, "PICKUP FEVER", "Ends in 4d", "Grab 200 pickups")]
    // A day before the first event: its starting layout and the time to its start (the player's own start may
    // come up to five minutes later, so the minutes are not read).
    [InlineData("2026-12-20T06:00:00Z", Layout.Starting, "DESERT DASH", "Starts in 18h", null)]
    // Past the schedule's end: nothing to show.
    [InlineData("2032-01-20T12:00:00Z", Layout.Inactive, null, null, null)]
    // A week whose event asks for level 3: a new player sees its lock with the level, a level-3 player plays it.
    [InlineData("2027-01-20T12:00:00Z", Layout.Locked, null, null, "Reach level 3 to join")]
    [InlineData("2027-01-20T12:00:00Z", Layout.Active, "BOSS RUSH", "Ends in 4d 11h", null, 3)]
    public void ThePanelShowsTheEventOfTheInstant(string instant, Layout layout, string? title, string? time, string? mission, int level = 1)
    {
        // The game's two databases share their roots, so the events' text ids resolve in the language database.
        var root = new SelvarRoot();
        var baked = new SelvarRoot();
        LangConfigHandler.Instance = new LangConfigHandler(root, baked);
        GameConfigHandler.Instance = new GameConfigHandler(root, baked);
        var at = DateTime.Parse(instant, null, System.Globalization.DateTimeStyles.AdjustToUniversal);
        // The saved profile meets the events of its own instant, as it would have when the player last played.
        ServerTime.Instance = new ManualServerTime { Now = at };
        game.SaveAcceptedProfile(change: p => p.Resources.Set(ResourceType.Level, level, RewardTerminal.Unknown));
        ServerTime.Instance = null;
        // The start-up reports the next step as soon as it has made its clock, before the profile loads: the clock
        // is put at the instant there, as a server's answer would put it.
        var set = false;
        game.Log.OnHandle = (_, entry) =>
        {
            if (!set && entry.message?.ToString() == "StartupTask starting analytics")
            {
                ServerTime.Instance.SetCurrentTime(DateUtils.DateTimeToUnixMs(at));
                set = true;
            }
        };
        game.Launch();
        game.StepUntil(() => Component.Exists(App.Instance?.ResourcesView), what: "the persistent widgets");
        EventsDisplayWidget? widget = null;
        game.StepUntil(() => (widget = Widget()) is { ActiveElement: not null }, what: "the events panel");
        game.Host.Step(2);

        Assert.True(set);
        var element = widget!.ActiveElement!;
        var expected = layout switch
        {
            Layout.Active => widget.EventActiveRoot,
            Layout.Starting => widget.EventStartingRoot,
            Layout.Locked => widget.EventLevelLockedRoot,
            _ => widget.EventInactiveRoot,
        };
        Assert.Same(expected, element);
        Assert.True(element.SceneObject.ActiveInHierarchy);
        if (title != null)
            Assert.Equal(title, element.Title!.Text);
        if (time != null)
            Assert.StartsWith(time, element.TimeRemaining!.Text, StringComparison.Ordinal);
        // The locked layout has no mission: its description carries the lock's text.
        if (mission != null)
            Assert.Equal(mission, layout == Layout.Locked ? widget.EventLevelLockedText!.Text : element.JobTitle!.Text);
    }

    private static EventsDisplayWidget? Widget() =>
        App.Instance?.RootUI?.Dialogs.CurrentDialog is MainMenu menu && Component.Exists(menu) ? menu.GetComponentInChildren<EventsDisplayWidget>() : null;
}
