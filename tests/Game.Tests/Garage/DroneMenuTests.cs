/*
 * Exercises the drone menu as a player would see it: the scrolling selector with a card for each
 * drone, the name and stars of the focused one, and the panel that offers or withholds a purchase.
 * The constructor registers a small view and mask and loads a config with a player who owns no
 * drones. A test then adjusts the config, ownership or resources, opens the menu and changes the
 * focus or fires events on the app's bus. Cards and panel are mostly read straight after an event,
 * so the checks also show that the update needs no rebuild or extra frame.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Garage;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Shell;
using Halberon.Game.Tests.UI;
using Halberon.Game.UI;
using static Halberon.Game.Tests.Profile.GarageConfig;

namespace Halberon.Game.Tests.Garage;

/// <summary>
/// The drone menu over the game's UI root and a fresh player, on the small garage's drone table (buzz, short,
/// ranked) where every drone has a view drawn from a small test texture and four colour sets on a test mask.
/// </summary>
public sealed class DroneMenuTests : UiTest
{
    private const string ViewPath = "Tests/Drones/view";
    private const string MaskPath = "Tests/Drones/mask";
    /// <summary>
    /// The first colour of each livery set, in order. Tests tell which set a card uses by comparing
    /// its material's first colour with these.
    /// </summary>
    private static readonly string[] SetColours = ["D42A2A", "2A5AD4", "F2C230", "30C060"];

    private readonly App app;
    /// <summary>
    /// Set by Load and replaced by each further call, so a drone or resource given to the player
    /// earlier is not carried over.
    /// </summary>
    private PlayerProfile profile = null!;

    public DroneMenuTests()
    {
        // Emptied before and after each test, so that an image cached by another test can neither
        // be drawn here nor satisfy the check for a cached snapshot.
        ResourceCache.ClearAllScopes();
        Resources.RegisterTexture(MaskPath, new Texture2D(4, 4, TextureFormat.ARGB32) { Name = "mask" });
        // The factory builds a new object on each call. Its material uses the livery shader
        // because the colour tests read that shader's first colour from the card.
        Resources.RegisterTemplate(ViewPath, () =>
        {
            var root = new SceneObject("view");
            var renderer = root.AddComponent<SpriteRenderer>();
            renderer.Sprite = Sprite.Create(new Texture2D(8, 8, TextureFormat.ARGB32) { Name = "drone" }, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f), 100f, "drone");
            renderer.SharedMaterial = new Material(VehicleSpriteUtil.LiveryShader) { Name = "view" };
            return root;
        });
        app = Ui.StartApp();
        Load();
    }

    public override void Dispose()
    {
        ResourceCache.ClearAllScopes();
        base.Dispose();
    }

    /// <summary>
    /// Gives the drones their names, views and colours, then lets the caller change the config, and
    /// only then makes the player. The order matters: a change may put a null entry into the
    /// database, which the loop above it could not pass.
    /// </summary>
    private void Load(Action<GameConfig>? change = null)
    {
        var config = Make();
        foreach (var drone in config.DroneDatabase)
        {
            drone.name = drone.id + "-name";
            drone.view = ViewPath;
            drone.colors = [.. SetColours.Select(c => new ColorTemplate { name = c, Livery = MaskPath, ColorA = c, ColorB = "FFFFFF" })];
        }
        change?.Invoke(config);
        profile = Ui.NewPlayer(app, config, static p => p.Garage.Drones.Clear());
    }

    /// <summary>
    /// Looks in the config currently held by the handler, so it must be called after the Load whose
    /// drones are wanted.
    /// </summary>
    private static DroneTemplate Drone(string id) => GameConfigHandler.Instance.Data.GetDroneDatabaseById(id)!;

    /// <summary>
    /// Returns after two frames, when the cards can be read but the opening glide to the last drone
    /// is still running. A test that depends on the settled focus has to wait for LerpH to clear.
    /// </summary>
    private DroneMenu Open()
    {
        var menu = Ui.Root.AddDialogTemplate(Resources.Load<DroneMenu>(DroneMenu.TemplatePath))!;
        Ui.Host.Step();
        Ui.Host.Step();
        return menu;
    }

    /// <summary>
    /// Writes the record straight into the garage and announces nothing. Before Open that is
    /// enough, as the cards read it when built; afterwards the test has to fire the unlock event
    /// itself. The single upgrade has 2 stars, which is the count the plate is expected to show.
    /// </summary>
    private void Own(string id, int level = 0)
    {
        profile.Garage.Drones.Add(new DroneProfileTO
        {
            Template = id,
            Upgrades = [new Halberon.Game.Config.Model.UpgradeItem { upgradeType = Drone(id).upgradeOptions[0].upgradeType, level = level, stars = 2 }],
        });
    }

    [Fact]
    public void TheMenuOpensGlidingToTheLastDroneAndASlotChangeRebuildsAndJumps()
    {
        var menu = Open();
        var selector = menu.DroneSelector!;
        var snap = selector.ScrollRectSnap!;

        Assert.Equal(["buzz", "short", "ranked"], selector.Drones.Select(d => d!.id));
        Assert.True(snap.LerpH, "the first opening glides to the last drone");
        Assert.Equal(snap.Points[2], snap.TargetH);
        // Still short of the target after the two frames of Open, which proves a glide and not a
        // jump.
        Assert.NotEqual(snap.Points[2], snap.ScrollRect!.HorizontalNormalizedPosition, 3);
        Assert.True(Ui.Host.StepUntil(() => !snap.LerpH, 600), "the glide never settled");
        Assert.Equal(snap.Points[2], snap.ScrollRect.HorizontalNormalizedPosition, 3);
        Assert.Equal(2, selector.FocusedDroneIdx);
        Assert.Equal("ranked-name", selector.DroneName!.Text);

        // A copy, so the old cards can still be compared after the rebuild has changed the
        // selector's list.
        var before = selector.droneItems.ToList();
        selector.PrevDrone();
        Assert.True(Ui.Host.StepUntil(() => !snap.LerpH, 600));
        Assert.Equal(1, selector.FocusedDroneIdx);
        var focused = new List<(int, string?)>();
        selector.OnDroneFocused.AddListener((slot, drone) => focused.Add((slot, drone?.id)));

        // From here to the card count no frame is stepped: the rebuild, the jump to the last drone
        // and the focus event must all happen inside the setter.
        selector.Slot = 1;
        Assert.False(snap.LerpH, "a slot change jumps");
        Assert.Equal(snap.Points[2], snap.ScrollRect.HorizontalNormalizedPosition, 3);
        Assert.Equal(2, selector.FocusedDroneIdx);
        // One event only, carrying the new slot and the drone jumped to, although the focus was on
        // the middle drone before.
        Assert.Equal([(1, "ranked")], focused);
        Assert.Equal(3, selector.droneItems.Count);
        Assert.DoesNotContain(selector.droneItems, before.Contains);
        // A frame passes before the children are counted, so that objects removed at the end of a
        // frame are gone.
        Ui.Host.Step();
        Assert.Equal(3, selector.Content!.ChildCount);
        Assert.True(before.All(card => !Component.Exists(card)), "the old cards are gone");
    }

    /// <summary>
    /// The pages follow the reordered database: buzz, an empty entry, ranked, short. Stars appear
    /// for buzz and ranked, the two that are owned; short has a name but no stars.
    /// </summary>
    [Theory]
    [InlineData(0, true, "buzz-name")]
    [InlineData(1, false, "EmptyDroneSlot")]
    [InlineData(2, true, "ranked-name")]
    [InlineData(3, false, "short-name")]
    public void TheNameAndStarsFollowTheFocusAndAnEmptyEntryShowsTheEmptySlotWithoutStars(int page, bool owned, string name)
    {
        // Replaces the player too, so it has to come before the calls to Own.
        Load(c => c.DroneDatabase = [c.DroneDatabase[0], null!, c.DroneDatabase[2], c.DroneDatabase[1]]);
        Own("buzz");
        Own("ranked");
        var selector = Open().DroneSelector!;
        Assert.Equal(4, selector.droneItems.Count);
        Assert.Null(selector.droneItems[1].Template);
        Assert.Null(selector.droneItems[1].DroneImage);

        selector.ScrollRectSnap!.SnapTo(page, true);
        Ui.Host.Step();
        Assert.Equal(page, selector.FocusedDroneIdx);
        Assert.Equal(name, selector.DroneName!.Text);
        Assert.Equal(owned, selector.DroneStarRoot!.ActiveSelf);
        if (owned)
            Assert.Equal("2", selector.DroneStarCount!.Text);
    }

    [Fact]
    public void AnUnlockOnTheBusUnlocksItsCardWithoutARebuild()
    {
        var selector = Open().DroneSelector!;
        var card = selector.droneItems[0];
        var other = selector.droneItems[1];
        Assert.True(card.LockedImage!.Enabled);
        Assert.Null(card.DroneProfileState);

        // The record goes in first because the card takes its profile state from the garage when
        // the event arrives.
        profile.Garage.Drones.Add(new DroneProfileTO { Template = "buzz" });
        app.Bus.Fire(new DroneUnlockedEvent { DroneTemplate = Drone("buzz") });

        Assert.Same(card, selector.droneItems[0]);
        Assert.True(Component.Exists(card));
        Assert.False(card.LockedImage.Enabled);
        Assert.Equal("buzz", card.DroneProfileState!.Template);
        Assert.True(other.LockedImage!.Enabled, "another drone's card stays locked");
    }

    [Fact]
    public void TheFocusedDronesStarsShowAsSoonAsItIsBoughtElsewhereAndFollowItsUpgrades()
    {
        var selector = Open().DroneSelector!;
        // The focus must rest on ranked first, or the stars could change through the scroll and
        // not through the events under test.
        Assert.True(Ui.Host.StepUntil(() => !selector.ScrollRectSnap!.LerpH, 600), "the glide never settled");
        Assert.Equal("ranked", selector.FocusedDrone!.id);
        Assert.False(selector.DroneStarRoot!.ActiveSelf);

        // Another drone bought leaves the focused one's plate as it was.
        Own("buzz");
        app.Bus.Fire(new DroneUnlockedEvent { DroneTemplate = Drone("buzz") });
        Assert.False(selector.DroneStarRoot.ActiveSelf);

        // As the shop grants it: the record, then the unlock on the garage's bus.
        Own("ranked");
        app.Bus.Fire(new DroneUnlockedEvent { DroneTemplate = Drone("ranked") });
        Assert.True(selector.DroneStarRoot.ActiveSelf, "the bought drone's stars wait for the focus to move");
        Assert.Equal("2", selector.DroneStarCount!.Text);

        // Changes the record in place, which the selector can't notice; the plate shows 3 only
        // because the upgrade event makes it read the stars again.
        profile.Garage.GetDrone("ranked")!.Upgrades[0].stars = 3;
        app.Bus.Fire(new DroneUpgraded { template = Drone("ranked"), type = Drone("ranked").upgradeOptions[0].upgradeType });
        Assert.Equal("3", selector.DroneStarCount.Text);
        Assert.Equal(2, selector.FocusedDroneIdx);
    }

    /// <summary>
    /// The set is the level divided by ten, rounded down and held at the last index: 29 gives 2,
    /// while 95 would give 9 and is held at 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(29, 2)]
    [InlineData(30, 3)]
    [InlineData(95, 3)]
    public void TheColourSetChangesEveryTenLevelsAndALevelBeyondTheLastUsesTheLast(int level, int set)
    {
        Own("ranked", level);
        var selector = Open().DroneSelector!;
        var image = selector.droneItems[2].DroneImage!;

        var expected = ColorHexUtils.GetColorFromHexString(SetColours[set]);
        Assert.Equal(expected, image.Material!.GetColor(VehicleSpriteUtil.Colour1Property));
        Assert.False(selector.droneItems[2].LockedImage!.Enabled);
    }

    /// <summary>
    /// Levels 9 and 10 lie on either side of the first change of set, so one level is enough to
    /// move from the first colour to the second. The material is fetched again after the event,
    /// since a redraw may replace it.
    /// </summary>
    [Fact]
    public void AnUpgradeRedrawsTheCardInItsNewColourSet()
    {
        Own("ranked", 9);
        var card = Open().DroneSelector!.droneItems[2];
        Assert.Equal(ColorHexUtils.GetColorFromHexString(SetColours[0]), card.DroneImage!.Material!.GetColor(VehicleSpriteUtil.Colour1Property));

        var record = profile.Garage.GetDrone("ranked")!;
        record.Upgrades[0].level = 10;
        app.Bus.Fire(new DroneUpgraded { template = Drone("ranked"), type = record.Upgrades[0].upgradeType });

        Assert.Equal(ColorHexUtils.GetColorFromHexString(SetColours[1]), card.DroneImage.Material!.GetColor(VehicleSpriteUtil.Colour1Property));
    }

    [Fact]
    public void ABlurredCardAsksTheImposterCacheForItsDroneStarsAndLevel()
    {
        Own("ranked", 12);
        var selector = Open().DroneSelector!;
        var card = selector.droneItems[2];
        // The card gets its blur material and raw image only here, so Refresh is called by hand to
        // draw it again with both in place.
        card.blurPostEffect = new Material(BlurBackgroundUtil.BlurShader) { Name = "blur" };
        card.droneRawImage = card.SceneObject.AddComponent<RawImage>();
        card.Refresh();

        // The key ends in the 2 stars given by Own and the level 12. As both are part of it, an
        // upgraded drone gets a snapshot of its own.
        Assert.True(ResourceCache.TryGetValue("IMPOSTER-BLURDRONE-ranked-2-12", typeof(Texture2D), out _), "the snapshot is cached under the drone, its stars and level");
        var width = card.DroneImage!.RectTransform.Rect.Width;
        // The blur runs sideways only, with a step of one part in the image's width.
        Assert.Equal(new Vector4(1f / width, 0, 0, 0), card.blurPostEffect.GetVector(DroneItem.DirectionProperty));
    }

    private static Resource Gems(int amount) => new() { type = ResourceType.PremiumCurrency, amount = amount };

    /// <summary>The short one is sold for 50 gems; the ranked one for 100 gems once the player reaches level 3.</summary>
    private void LoadPrices() => Load(c =>
    {
        // Indices follow the database order buzz, short, ranked.
        c.DroneDatabase[1].unlock_cost = Gems(50);
        c.DroneDatabase[2].unlock_cost = Gems(100);
        c.DroneDatabase[2].requirePlayerLevel = new VehicleUnlockRequirementPlayerLevel { level = 3 };
    });

    /// <summary>
    /// Sums up the panel in one word or phrase for comparison. A hidden panel is recognised first,
    /// so whatever text is left in its labels doesn't count.
    /// </summary>
    private static string Panel(PurchasePanel panel) =>
        !panel.SceneObject.ActiveSelf ? "hidden"
        : panel.PurchaseRoot!.ActiveSelf ? "offer " + panel.ResourceSymbol!.AmountLabel!.Text
        : "locked " + panel.UnlockRequirementText!.Text;

    /// <summary>
    /// Each row holds page, owned drone, player level, gems and expected panel. The offer of 50 is
    /// the same with 0 gems and with 80, so the balance doesn't decide what is shown; 500 gems
    /// don't lift the level requirement either, while level 3 with no gems does.
    /// </summary>
    public static TheoryData<int, string?, int, int, string> PanelCases => new()
    {
        { 0, "buzz", 1, 0, "hidden" },
        { 1, null, 1, 0, "offer 50" },
        { 1, null, 1, 80, "offer 50" },
        { 2, null, 1, 500, "locked Reach level <color=#fa9c00>3</color>" },
        { 2, null, 3, 0, "offer 100" },
        { 2, "ranked", 3, 500, "hidden" },
    };

    [Theory]
    [MemberData(nameof(PanelCases))]
    public void TheUnlockPanelHidesForAnOwnedDroneAndShowsTheOfferOrTheUnmetRequirementOtherwise(int page, string? owned, int level, int gems, string shown)
    {
        // Comes first because it makes a new player, which would drop drones and resources set
        // before it.
        LoadPrices();
        if (owned != null)
            Own(owned);
        profile.Resources.Set(ResourceType.Level, level, RewardTerminal.Unknown);
        profile.Resources.Set(ResourceType.PremiumCurrency, gems, RewardTerminal.Unknown);
        var menu = Open();
        // Moves the focus directly, without scrolling, and the panel is read before another frame
        // can run the opening glide on.
        menu.DroneSelector!.OnPageChanged(page);

        Assert.Equal(shown, Panel(menu.PurchasePanel!));
    }

    [Fact]
    public void TheOffersButtonOpensTheShopAndADroneBoughtThereHidesThePanel()
    {
        LoadPrices();
        profile.Resources.Set(ResourceType.PremiumCurrency, 80, RewardTerminal.Unknown);
        var menu = Open();
        var panel = menu.PurchasePanel!;
        menu.DroneSelector!.OnPageChanged(1);
        Assert.Equal("offer 50", Panel(panel));

        // The click only opens the shop and names where the player came from; the 80 gems are
        // untouched and no drone is bought yet.
        panel.ButtonSymbol!.ButtonObject!.OnClick.Invoke();
        Ui.Host.Step();
        var shop = Assert.IsType<ShopMenu>(Ui.Dialogs.CurrentDialog);
        Assert.Equal(PurchasePanel.DroneShopSource, shop.TrafficSource);
        Assert.Equal(80, profile.Resources.Get(ResourceType.PremiumCurrency));

        // As a shop offer's drone reward does: the drone is unlocked and announced.
        Assert.Equal(PlayerGarage.UnlockDroneResult.Success, profile.Garage.UnlockDrone(Drone("short"), OpTypes.Real));
        Assert.Equal("hidden", Panel(panel));
        // Another drone's unlock leaves the panel on the focused one.
        menu.DroneSelector.OnPageChanged(2);
        // Reaching level 3 would turn the panel to an offer of 100 if it were refreshed. It still
        // shows the requirement afterwards, which proves that the unlock of buzz was ignored.
        profile.Resources.Set(ResourceType.Level, 3, RewardTerminal.Unknown);
        app.Bus.Fire(new DroneUnlockedEvent { DroneTemplate = Drone("buzz") });
        Assert.Equal("locked Reach level <color=#fa9c00>3</color>", Panel(panel));
    }

    [Fact]
    public void BuyingTheFocusedDroneUnlocksItForRealAndHidesThePanelAtOnce()
    {
        LoadPrices();
        profile.Resources.Set(ResourceType.PremiumCurrency, 80, RewardTerminal.Unknown);
        var menu = Open();
        menu.DroneSelector!.OnPageChanged(1);
        var focused = new List<string?>();
        // Added after the page change, so the one entry expected below comes from the purchase,
        // which announces the focused drone again.
        menu.DroneSelector.OnDroneFocused.AddListener((_, drone) => focused.Add(drone?.id));

        menu.PurchasePanel!.BuyDrone();

        Assert.NotNull(profile.Garage.GetDrone("short"));
        // The price of 50 is taken from the 80 gems.
        Assert.Equal(30, profile.Resources.Get(ResourceType.PremiumCurrency));
        Assert.Equal(["short"], focused);
        Assert.Equal("hidden", Panel(menu.PurchasePanel));
    }
}
