/*
 * Exercises a player profile from saved record to saved record, together with the holder that
 * keeps the current one. Most tests load a PlayerProfile through PopulateFromTO with a record from
 * ProfileScope, act on it, and read back its fields, stats, events or the record PopulateToTO
 * makes. The tests about save requests, replacement and saved files go through PlayerProfileUtil
 * instead, which links its current profile to the master bus. The scope supplies the log, clock,
 * config handler and file paths, so it has to outlive the holder's profile.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;

namespace Halberon.Game.Tests.Profile;

/// <summary>
/// xUnit runs classes of the same collection one after another. That matters here because
/// PlayerProfile is constructed without arguments, yet the tests expect it to use the log and
/// config that the scope set up, so two scopes at once would mix.
/// </summary>
[Collection("Global")]
public sealed class PlayerProfileTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the scope is in place before the
    /// holder is created.
    /// </summary>
    private readonly ProfileScope scope = new();
    private readonly EventBus master = new("Master");
    private readonly PlayerProfileUtil util;

    public PlayerProfileTests()
    {
        util = new PlayerProfileUtil(master);
    }

    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards. The holder lets go
    /// of its profile first, while what the scope set up is still there.
    /// </summary>
    public void Dispose()
    {
        util.Profile = null;
        scope.Dispose();
    }

    // Saved version against the configured minimum of 3.
    [Theory]
    [InlineData(3, true)]
    [InlineData(9, true)]
    [InlineData(2, false)]
    public void ARecordBelowTheMinimumSaveVersionIsRefusedAndLeavesTheProfileUnchanged(int version, bool loads)
    {
        // A good first load leaves a known name, so a refused second load can be shown to have
        // written nothing over it.
        var profile = new PlayerProfile();
        Assert.True(profile.PopulateFromTO(ProfileScope.Record("before")));

        Assert.Equal(loads, profile.PopulateFromTO(ProfileScope.Record("after", version)));

        // Version 3 equals the minimum and loads, giving "after"; version 2 is refused and the
        // name stays "before".
        Assert.Equal(loads ? "after" : "before", profile.Name);
        // The message can spell out version 2 because that is the one refused case. The refusal
        // leaves two log entries, a warning with the reason and an error with code 25.
        if (!loads)
        {
            Assert.Contains(scope.Log.At(LogLevel.Warn), c => c.Channel == "save" && c.Message == "Failed to load save. Version was 2 but config minimum is 3");
            Assert.Contains(scope.Log.At(LogLevel.Error), c => c.ErrorCode == 25 && c.Message == "ProfileTO invalid.");
        }
    }

    [Fact]
    public void NoRecordIsRefusedWithTheWarningThenTheError()
    {
        var profile = new PlayerProfile();
        Assert.True(profile.PopulateFromTO(ProfileScope.Record("before")));
        // The scope and the first load may already have logged, so the calls are cleared to let
        // the exact list below hold just the lines of the refused load.
        scope.Log.Handler.Calls.Clear();

        Assert.False(profile.PopulateFromTO(null));

        Assert.Equal("before", profile.Name);
        // Keeping the log order in the list makes the comparison cover the sequence too: the
        // reason first, then the general error.
        var lines = scope.Log.Calls.Where(c => c.Channel == "save").Select(c => (c.Level, c.ErrorCode, c.Message)).ToList();
        Assert.Equal([(LogLevel.Warn, 0, "Failed to load save. UserProfileTO was null."), (LogLevel.Error, 25, "ProfileTO invalid.")], lines);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void MaintenanceModeFollowsTheBackendAndIsSaved(bool start, bool saved)
    {
        var profile = new PlayerProfile();
        Assert.True(profile.PopulateFromTO(ProfileScope.Record("m")));
        if (start)
        {
            // The second start shows that the call sets the mode and does not toggle it; a toggle
            // would end at false and fail the saved value.
            profile.StartMaintenanceMode();
            profile.StartMaintenanceMode();
        }
        else
        {
            // Stopping a profile that is not in maintenance has to be harmless and still save
            // false.
            profile.StopMaintenanceMode();
        }
        Assert.Equal(saved, profile.PopulateToTO().IsInMaintenanceMode);
        profile.StopMaintenanceMode();
        Assert.False(profile.IsInMaintenanceMode);
        // Reading through the interfaces checks that they give the same values as the class's own
        // properties.
        ILocalQuarnProvider quarn = profile;
        ILeagueTierProvider tier = profile;
        Assert.Equal((profile.LocalQuarn, profile.LeagueTier), (quarn.LocalQuarn, tier.LeagueTier));
    }

    [Fact]
    public void ATierOfZeroLoadsAsOneWithOneTierChangeAndTheChecksAfterTheLoadFireNoOther()
    {
        var record = ProfileScope.Record("tier");
        record.LeagueTier = 0;
        // The sanitised form differs from what the name "tier" would produce, so finding "kept"
        // later proves that the stored form was used and not worked out again.
        record.SanitisedName = "kept";
        var profile = new PlayerProfile();
        var changes = new List<int>();
        // The listener is added before the load because the tier change is fired during it. Going
        // from 0 to 1 gives a single delta of 1, and PostLoadProfileChecks must not add a second.
        profile.EventBus.AddListener<TierChange>(e => changes.Add(e.TierDelta));

        Assert.True(profile.PopulateFromTO(record));
        profile.PostLoadProfileChecks();

        Assert.Equal(1, profile.LeagueTier);
        Assert.Equal([1], changes);
        Assert.Equal("kept", profile.SanitizedName);
        Assert.Equal("kept", profile.PopulateToTO().SanitisedName);
    }

    [Fact]
    public void ASavedNameWithoutItsSanitisedFormIsSanitisedOnLoadAndOnEveryRename()
    {
        var profile = new PlayerProfile();
        // This record carries no sanitised name, so the load has to derive one: the first four
        // letters of "rudeboy" are masked and "boy" stays, while Name keeps the raw text.
        Assert.True(profile.PopulateFromTO(ProfileScope.Record("rudeboy")));
        Assert.Equal("****boy", profile.SanitizedName);
        Assert.Equal("rudeboy", profile.Name);

        profile.SetNameAndProfileImage("rude", "ProfileImages/a");

        Assert.Equal("****", profile.SanitizedName);
        Assert.Equal("****", profile.PopulateToTO().SanitisedName);
        // The league room record carries both forms side by side, so a rename must reach the two
        // of them.
        Assert.Equal(("rude", "****"), (profile.MakeLeagueRoomPlayerInfoTo().Name, profile.MakeLeagueRoomPlayerInfoTo().SanitisedName));
    }

    [Fact]
    public void LoadingCountsTheClientVersionAndTheChecksAfterItTheAmountsHeld()
    {
        var profile = new PlayerProfile();
        Assert.True(profile.PopulateFromTO(ProfileScope.Record("stats")));
        profile.PostLoadProfileChecks();

        long Global(StatType stat) => profile.Stats.Get(stat, StatScopeType.Global);
        // The client version is split over four stats, here 1, 60, 0 and 10. The long literals
        // match the type the stats return.
        Assert.Equal((1L, 60L, 0L, 10L), (Global(StatType.ClientVersionMajor), Global(StatType.ClientVersionMinor), Global(StatType.ClientVersionBugfix), Global(StatType.ClientVersionBuild)));
        Assert.Equal(123, Global(StatType.SoftCurrency1Amount));
        Assert.Equal(5, Global(StatType.SoftCurrency2Amount));
        Assert.Equal(5, Global(StatType.SoftCurrency2MaxAmount));
    }

    // Stored best, new score -> best after, high scores beaten.
    [Theory]
    [InlineData(500, 500, 500, 0)]
    [InlineData(500, 400, 500, 0)]
    [InlineData(500, 501, 501, 1)]
    public void TheBestScoreOnlyRisesAndABetterHighScoreCountsAsBeaten(long stored, long score, long best, long beaten)
    {
        var profile = new PlayerProfile();
        Assert.True(profile.PopulateFromTO(ProfileScope.Record("scorer")));
        // Setting the stat directly gives a stored best without counting a beaten score.
        profile.Stats.Set(StatType.HighScore, stored);

        profile.UpdateScoreStats(score, StatType.TotalScore);
        // Ten times the score is reported under HighScore, yet the best expected is the plain
        // score: with 501 it becomes 501 and not 5010. The best is therefore fed by the TotalScore
        // call, and this one must leave it alone.
        profile.UpdateScoreStats(score * 10, StatType.HighScore);

        Assert.Equal(best, profile.Stats.Get(StatType.HighScore, StatScopeType.Global));
        Assert.Equal(beaten, profile.Stats.Get(StatType.HighScoresBeaten, StatScopeType.Global));
    }

    [Fact]
    public void APromotionPaysTheRewardsOfTheTierBeingLeft()
    {
        var profile = new PlayerProfile();
        Assert.True(profile.PopulateFromTO(ProfileScope.Record("climber")));
        // Set beforehand so that the promotion's reset of the flag can be seen.
        profile.LeagueBossKilled = true;
        var events = new List<object>();
        profile.EventBus.AddListener<TierChange>(e => events.Add(e));
        profile.EventBus.AddListener<LeaguePromotionEvent>(e => events.Add(e));

        profile.LeaguePromotion(2);

        // The loaded record holds 123 of this currency, so 223 means the promotion paid 100.
        Assert.Equal(223, profile.Resources.Get(ResourceType.SoftCurrency1));
        Assert.Equal(0, profile.Resources.Get(ResourceType.PremiumCurrency));
        Assert.Equal(2, profile.LeagueTier);
        Assert.False(profile.LeagueBossKilled);
        Assert.Equal(1, profile.Stats.Get(StatType.LeaguePromotions, StatScopeType.Global));
        // Both listeners write to one list, which fixes the order: the tier change comes before
        // the promotion event. The cast gives the collection its object element type.
        Assert.Equal([new TierChange { TierDelta = 1 }, (object)new LeaguePromotionEvent { League = 2 }], events);
    }

    [Fact]
    public void OnlyTheHoldersCurrentProfileAsksForSavesSoAScratchCopyCanBeChangedFreely()
    {
        util.LoadFromNetwork(ProfileScope.Record("current"));
        // Loading may itself ask for a save, so the flag is cleared to let the asserts below see
        // just what happens after it.
        util.NeedsSaving = false;
        var scratch = new PlayerProfile();
        // The scratch copy is made by a round trip through the saved record, so it shares the data
        // but is not the profile the holder watches.
        Assert.True(scratch.PopulateFromTO(util.Profile!.PopulateToTO()));

        scratch.SetNameAndProfileImage("scratch", "ProfileImages/a");
        // Even a forced request has to stop at the scratch copy and leave both flags of the holder
        // untouched.
        scratch.MarkDirty(forceSave: true, needsSendingSoon: true);
        Assert.False(util.NeedsSaving);
        Assert.False(util.NeedsSending);
        Assert.Equal("current", util.Profile.Name);

        var details = 0;
        master.AddListener<PlayerDetailsChangedEvent>(_ => details++);
        // The name is the same and the image is new: a save is requested and the event reaches the
        // master bus, but NameChanges stays at 0. The later call with a new name raises it to 1.
        util.Profile.SetNameAndProfileImage("current", "ProfileImages/b");
        Assert.True(util.NeedsSaving);
        Assert.Equal(1, details);
        Assert.Equal("ProfileImages/b", util.Profile.ProfileImage);
        Assert.Equal(0, util.Profile.Stats.Get(StatType.NameChanges, StatScopeType.Global));
        util.Profile.SetNameAndProfileImage("renamed", "ProfileImages/b");
        Assert.Equal(1, util.Profile.Stats.Get(StatType.NameChanges, StatScopeType.Global));
    }

    [Fact]
    public void ReplacingTheProfileDisposesTheOldOneAndMovesTheLinkToTheAppBus()
    {
        util.LoadFromNetwork(ProfileScope.Record("first"));
        var first = util.Profile!;
        util.LoadFromNetwork(ProfileScope.Record("second"));
        var heard = new List<int>();
        // Listening on the master bus shows which profile is linked to it. Level 10 from the
        // replaced profile must not arrive, level 20 from the current one must.
        master.AddListener<LevelUpEvent>(e => heard.Add(e.NewLevel));

        first.EventBus.Fire(new LevelUpEvent { NewLevel = 10 });
        util.Profile!.EventBus.Fire(new LevelUpEvent { NewLevel = 20 });

        Assert.Equal([20], heard);
        // Someone may still hold the old profile; marking it dirty has to pass without an
        // exception and leave the second one current.
        first.MarkDirty(forceSave: true, needsSendingSoon: false);
        Assert.Equal("second", util.Profile.Name);
    }

    [Fact]
    public void ThePlayerRecordForTheBackendWithoutACurrentVehicleLeavesTheCarFieldsEmpty()
    {
        var profile = new PlayerProfile();
        var record = ProfileScope.Record("racer");
        // With a server quarn present, that value is what the player record and ToString show; the
        // guest further down has none and falls back to its local one.
        record.ServerQuarn = "server-1";
        Assert.True(profile.PopulateFromTO(record));

        var info = profile.MakeLeagueRoomPlayerInfoTo();

        Assert.Equal(("racer", "server-1", 1, 0u), (info.Name, info.Quarn, info.Level, info.CarLevel));
        Assert.Null(info.PaintId);
        Assert.Null(info.BodyId);
        Assert.Equal(default, info.LiverySlot);
        Assert.Equal("[PlayerProfile quarn=server-1 name=racer]", profile.ToString());
        var local = new PlayerProfile();
        Assert.True(local.PopulateFromTO(ProfileScope.Record("guest")));
        Assert.Equal("[PlayerProfile quarn=local-guest name=guest]", local.ToString());
    }

    [Fact]
    public void AFreshGuestStartsWithFullKeysAndTheStartingMissionsOfWhichTheFirstFewAreActive()
    {
        var config = ProfileScope.MakeConfig();
        config.MissionDatabase = [new MissionTemplate { id = "m1" }, new MissionTemplate { id = "m2" }, new MissionTemplate { id = "m3" }, new MissionTemplate { id = "m4" }];
        // "gone" has no template and is dropped. It stands before m3, and m3 is still among the
        // three active missions, so the active ones are counted among the missions kept and not by
        // place in this list.
        config.GlobalConfig!.StartingMissionFlow_id = ["m1", "m2", "gone", "m3", "m4"];
        // The changed config has to be set in the handler before the record is created from it.
        scope.Handler.Set(config.ToBytes());

        var fresh = NewPlayerUtil.CreateFreshProfileTo(scope.Handler);

        Assert.Matches("^local-[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", fresh.LocalQuarn);
        Assert.Matches("^Guest[0-9]{5}$", fresh.Name);
        Assert.Equal(["m1", "m2", "m3", "m4"], fresh.Missions.Select(m => m.Mission));
        Assert.Equal([true, true, true, false], fresh.Missions.Select(m => m.Active));
        Assert.Equal("rank-1", fresh.MissionRank);
        // The list comparison fixes the order as well. The keys count as full because
        // SoftCurrency2 and its maximum are both 5.
        Assert.Equal(
            [(ResourceType.PremiumCurrency, 10), (ResourceType.SoftCurrency1, 500), (ResourceType.SoftCurrency2, 5), (ResourceType.MaxSoftCurrency2, 5)],
            fresh.Resources.Select(r => (r.type, r.amount)));
        Assert.Equal((1, 14, 5, true), (fresh.LeagueTier, fresh.LeaguePosition, fresh.Version, fresh.RequireNewName));
    }

    [Fact]
    public void AFreshPlayerWithoutKeysEarnsTheFirstOnlyAfterOneRechargeFromItsCreationAlsoAcrossASave()
    {
        util.CreateNewPlayer();
        var resources = util.Profile!.Resources;
        resources.Set(ResourceType.SoftCurrency2, 0, RewardTerminal.Unknown);
        // Stops five seconds short of a full recharge, so that the remaining wait has to survive
        // the save.
        scope.Clock.Advance(TimeSpan.FromSeconds(scope.Global.KeyRechargeSeconds - 5));
        util.SaveAndSend(null);

        // A second holder on its own bus reads the file back, so the recharge start can come from
        // nowhere but the save.
        var loaded = new PlayerProfileUtil(new EventBus("Loaded"));
        Assert.True(loaded.TryLoadProfile(scope.PathOf(PlayerProfileUtil.UserProfilePath)));
        var keys = loaded.Profile!.Resources;
        // Repeated checks stand for frames of the game and must neither grant a key early nor
        // restart the wait.
        for (var frame = 0; frame < 5; frame++)
            keys.CheckForKeyRefresh();
        Assert.Equal(0, keys.Get(ResourceType.SoftCurrency2));

        // Six seconds on, the total is one second past the recharge time. Five checks then give
        // one key, not five.
        scope.Clock.Advance(TimeSpan.FromSeconds(6));
        for (var frame = 0; frame < 5; frame++)
            keys.CheckForKeyRefresh();
        Assert.Equal(1, keys.Get(ResourceType.SoftCurrency2));
        // Dispose clears the field's holder, so this second one is cleared by hand.
        loaded.Profile = null;
    }
}
