/*
 * Checks the league ladder, its info page, the promotion alert and the menu's league panel against
 * templates registered in code. A test first creates the league rooms with Rooms and sets the
 * player's tier on the shared profile, then opens a screen, since the screens read both when they
 * start. Open copies a template under a fresh canvas and activates it; a few host frames later the
 * test reads labels, colours and active objects. The constructor must register the templates and
 * install the app before a screen is opened.
 */
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Config;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Shell;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.Screens;

/// <summary>The league overview, its rooms, the promotion alert and the menu's league panel, from their code-built templates.</summary>
public sealed class LeagueScreensTests : GameTest
{
    private readonly ConfigAccessScope scope = new();
    private readonly LangScope lang = new();
    private readonly HeadlessHost host = new();
    private readonly PlayerProfile profile = new();

    public LeagueScreensTests()
    {
        // Only these keys have a text. A key without one, such as "taunt-3" or "done-2", is
        // displayed as it stands, and the tests below rely on that.
        LangScope.Start("en", LangScope.Database(
            LangScope.Text("number-points", ("en", "[Number]pts")),
            LangScope.Text("league-reclaimed", ("en", "{0} RECLAIMED!")),
            LangScope.Text("room-3", ("en", "Gold league")),
            LangScope.Text("boss-name", ("en", "Overlord"))));
        LeagueTemplates.RegisterAll();
        // The app gets the same profile object the tests hold, so changing its tier or boss state
        // changes what the screens see.
        App.Instance = TestApp.Make(profile);
    }

    public override void Dispose()
    {
        lang.Dispose();
        scope.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Creates rooms for the tiers 1 to count without a gap. The values derive from the tier so
    /// that a mix-up shows: room 3 asks for 150,000 points and has path 3, while room 5 wraps round
    /// to path 0. Without a rewards function a room has none.
    /// </summary>
    private void Rooms(int count, Func<int, Resource[]>? rewards = null)
    {
        var config = ConfigAccessScope.Compatible();
        config.LeagueRoomDatabase = [.. Enumerable.Range(1, count).Select(t => new LeagueRoomTemplate
        {
            id = "room-" + t,
            Tier = t,
            Name = "room-" + t,
            BossName = "boss-name",
            BossScoreToBeat = t * 50000,
            CityPath = t % 5,
            Subtitle = "taunt-" + t,
            Complete = "done-" + t,
            Rewards = rewards?.Invoke(t) ?? [],
        })];
        scope.Load(config);
    }

    /// <summary>
    /// Loads a registered template by path and returns the requested component from the root of the
    /// copy. Activation happens in here, so anything the screen reads on starting has to be set
    /// before the call.
    /// </summary>
    private static T Open<T>(string path) where T : Component
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var copy = SceneObject.Instantiate(Resources.Load<SceneObject>(path)!, canvas, worldPositionStays: false);
        copy.SetActive(true);
        return copy.GetComponent<T>()!;
    }

    [Theory]
    [InlineData(8, 1, 0f)]
    [InlineData(8, 8, 7 / 9.8f)]
    [InlineData(5, 4, 3 / 6.8f)]
    public void TheLadderScrollsToThePlayersTierCountingTheCapsAsRooms(int rooms, int tier, float position)
    {
        // The expected fractions follow (tier - 1) / (rooms + 1.8). Tier 8 of 8 gives 7 / 9.8,
        // about 0.714, and tier 1 gives 0, the bottom of the ladder.
        Rooms(rooms);
        profile.LeagueTier = tier;

        var dialog = Open<LeagueViewDialog>(LeagueViewDialog.ResourcePath);
        host.Step(2);

        Assert.Equal(position, dialog.TargetScroll, 4);
        // The elements are listed from the highest tier down, so the first one is the top room.
        Assert.Equal(Enumerable.Range(1, rooms).Reverse(), dialog.Elements.Select(e => e.Room!.Tier));
        // TargetScroll is known after two frames, but the view glides there, so it gets up to 120
        // frames to come within 0.001.
        Assert.True(host.StepUntil(() => Math.Abs(dialog.ScrollRect!.VerticalNormalizedPosition - position) < 0.001f, 120));
    }

    [Fact]
    public void RoomsAboveThePlayerAreLockedTheCurrentOneShowsItsScoreAndBeatenOnesTheirCaption()
    {
        Rooms(5);
        // With five rooms and the player in tier 3, tier 4 is locked, tier 3 current and tier 2
        // beaten, so one ladder shows all three states.
        profile.LeagueTier = 3;

        var dialog = Open<LeagueViewDialog>(LeagueViewDialog.ResourcePath);
        host.Step(2);
        var byTier = dialog.Elements.ToDictionary(e => e.Room!.Tier);

        var above = byTier[4];
        Assert.False(above.InfoButton!.Interactable);
        Assert.False(above.ScoreText!.Enabled);
        Assert.False(above.CaptionRoot!.ActiveSelf);
        Assert.Equal(above.LockedColor, above.OutlineSprite!.Color);
        Assert.All(above.LowerConnectorImages.Where(c => c!.SceneObject.ActiveSelf), c => Assert.Equal(above.LockedColor, c!.Color));
        var current = byTier[3];
        Assert.True(current.InfoButton!.Interactable);
        Assert.True(current.ScoreText!.Enabled);
        Assert.Equal("150,000pts", current.ScoreText.Text);
        Assert.Equal("taunt-3", current.CharacterText!.Text);
        // Single also demands that exactly one of the path pieces is active; it throws for none or
        // several.
        Assert.Equal(current.ActiveColor, current.LowerConnectorImages.Single(c => c!.SceneObject.ActiveSelf)!.Color);
        var beaten = byTier[2];
        Assert.True(beaten.CaptionRoot!.ActiveSelf);
        Assert.True(beaten.CrossSprite!.Enabled);
        Assert.Equal("done-2", beaten.CharacterText!.Text);
        // Each room's lower path piece is the upper one of the room below: the room of tier 3 meets tier 2's path.
        Assert.Equal(2 % 5, Array.FindIndex(current.LowerConnectorImages, c => c!.SceneObject.ActiveSelf));
        // The lowest room has no room below to take its path from. It shows piece 1, which is also
        // its own path, 1 % 5.
        Assert.Equal(1, Array.FindIndex(byTier[1].LowerConnectorImages, c => c!.SceneObject.ActiveSelf));
        // Only from a promotion the ladder plays its animations.
        Assert.False(current.Promoted!.IsPlaying() || beaten.Defeat!.IsPlaying());
    }

    [Fact]
    public void AfterAPromotionTheBeatenRoomPlaysItsDefeatAndTheNewOneItsPromotion()
    {
        Rooms(5);
        profile.LeagueTier = 4;
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var copy = SceneObject.Instantiate(Resources.Load<SceneObject>(LeagueViewDialog.ResourcePath)!, canvas, worldPositionStays: false);
        // The request has to reach the dialog while the copy is still inactive, because the ladder
        // is set up on activation. Open activates at once, so this test builds its copy by hand.
        copy.GetComponent<LeagueViewDialog>()!.PlayAnims();

        copy.SetActive(true);
        host.Step(2);

        var byTier = copy.GetComponent<LeagueViewDialog>()!.Elements.ToDictionary(e => e.Room!.Tier);
        Assert.True(byTier[3].Defeat!.IsPlaying());
        Assert.True(byTier[4].Promoted!.IsPlaying());
        // The neighbours stay still: only the room just left and the room just entered play, not
        // those beaten earlier or still locked.
        Assert.False(byTier[2].Defeat!.IsPlaying() || byTier[5].Promoted!.IsPlaying());
    }

    [Fact]
    public void TheInfoPageTellsTheBossAndTheRewardsOfTheRoom()
    {
        Rooms(3, t => [new Resource { type = ResourceType.PremiumCurrency, amount = 25 * t }, new Resource { type = ResourceType.SoftCurrency1, amount = 2000 * t }]);
        profile.LeagueTier = 3;
        var dialog = Open<LeagueViewDialog>(LeagueViewDialog.ResourcePath);
        host.Step(2);
        var info = dialog.InfoPopup!;
        Assert.False(info.SceneObject.ActiveSelf);

        // The first element is the highest room, tier 3. Its rewards are 2000 × 3 = 6000 soft and
        // 25 × 3 = 75 premium, and the page shows them without a thousands separator.
        dialog.Elements[0].InfoButton!.OnClick.Invoke();

        Assert.True(info.SceneObject.ActiveSelf);
        Assert.Equal(("Gold league", "Overlord", "Rewards for defeating Overlord"), (info.TitleText!.Text, info.NameText!.Text, info.RewardText!.Text));
        Assert.Equal(("6000", "75"), (info.SoftCurrencyAmount!.Text, info.PremiumCurrencyAmount!.Text));
        info.Close();
        Assert.False(info.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ThePromotionAlertAnnouncesTheBeatenRoomUpperCasedAndShowsOnlyItsRewards()
    {
        Rooms(4, t => [new Resource { type = ResourceType.SoftCurrency1, amount = 4000 }, new Resource { type = ResourceType.Xp, amount = 150 }]);
        var dialog = Open<LeaguePromotionDialog>(LeaguePromotionDialog.ResourcePath);

        // The argument is the tier that was beaten, so the title comes from room 3, whose text is
        // upper-cased together with the pattern around it.
        dialog.Set(3);

        Assert.Equal("GOLD LEAGUE RECLAIMED!", dialog.LeagueInfoLabel!.Text);
        // The rooms give soft currency and experience but no premium currency, so that root alone
        // is hidden. Unlike the info page, the alert groups its digits: 4,000.
        Assert.Equal((true, false, true), (dialog.SoftCurrencyRoot!.ActiveSelf, dialog.PremiumCurrencyRoot!.ActiveSelf, dialog.XPCurrencyRoot!.ActiveSelf));
        Assert.Equal(("4,000", "150"), (dialog.SoftCurrencyLabel!.Text, dialog.XPCurrencyLabel!.Text));
        Assert.Same(dialog.SoftCurrencyRoot.Transform, dialog.GetOrigin(ResourceType.SoftCurrency1));
        // Experience has a visible root of its own and still yields no origin, so a null here does
        // not mean that the reward is missing.
        Assert.Null(dialog.GetOrigin(ResourceType.Xp));
        // It closes itself a few seconds after the last reward has started flying.
        Assert.True(host.StepUntil(() => dialog.IsClosed, 60 * 6));
    }

    [Fact]
    public void APromotionFromATierWithoutARoomIsLoggedAndTheAlertCloses()
    {
        Rooms(2);
        var dialog = Open<LeaguePromotionDialog>(LeaguePromotionDialog.ResourcePath);

        // Only tiers 1 and 2 exist. The missing room must not throw: the dialog is closed by the
        // time Set returns, with no frame stepped.
        dialog.Set(7);

        Assert.True(dialog.IsClosed);
        Assert.Contains(lang.Log.At(LogLevel.Error), e => e.Channel == "config" && e.Message.Contains("Room config not found for tier 7", StringComparison.Ordinal));
    }

    /// <summary>
    /// Winning takes both conditions. In tier 3 of 3 with the boss beaten the won object replaces
    /// the boss; in tier 2 a beaten boss stays on the panel in its defeated state.
    /// </summary>
    [Theory]
    [InlineData(2, false, false)]
    [InlineData(3, true, true)]
    [InlineData(2, true, false)]
    public void TheMenuPanelShowsTheBossUntilTheLastLeaguesBossIsBeaten(int tier, bool bossKilled, bool won)
    {
        Rooms(3);
        profile.LeagueTier = tier;
        profile.LeagueBossKilled = bossKilled;

        var panel = Open<LeagueInfoWidget>(LeagueTemplates.InfoWidgetPath);
        host.Step(2);

        Assert.Equal((won, !won), (panel.WonObject!.ActiveSelf, panel.LeaderboardBossElement!.SceneObject.ActiveSelf));
        // Once the league is won the boss element is hidden, so its texts and states are not
        // examined.
        if (won)
            return;
        var boss = panel.LeaderboardBossElement;
        Assert.Equal(("Overlord", "taunt-" + tier), (boss.Name!.Text, boss.Taunt!.Text));
        Assert.Equal((!bossKilled, bossKilled), (boss.ActiveStateGO!.ActiveSelf, boss.DefeatedStateGO!.ActiveSelf));
    }
}
