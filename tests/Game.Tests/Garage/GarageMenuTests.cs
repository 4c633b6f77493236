/*
 * Drives the garage menu the way a player does and checks what the carousel, purchase panel,
 * upgrade panel and car drawings show. The constructor registers the test resources, starts the
 * app and gives a new player the starter car; the helpers then vary cash, configuration or upgrade
 * levels. These preparations come before OpenGarage, since the tests expect the menu to reflect
 * them from its first frames. After that a test snaps, swipes or clicks, steps the host where
 * frames are needed, and compares the menu with the profile. Some checks on purpose step no frame,
 * to prove that a change reaches the screen within the same call.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Garage;
using Halberon.Game.Profile;
using Halberon.Game.RaceView;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Shell;
using Halberon.Game.Tests.UI;
using Halberon.Game.UI;
using static Halberon.Game.Tests.Profile.GarageConfig;

namespace Halberon.Game.Tests.Garage;

/// <summary>
/// The garage over the game's UI root and a fresh player, on the small garage's configuration with a third car between
/// the two by level; the starter car has a view with two liveries, an armour view of four sections and a gun of two
/// levels, all drawn from small test textures.
/// </summary>
public sealed class GarageMenuTests : UiTest
{
    /// <summary>
    /// Names under which the constructor registers resources and Configure refers to them, so both
    /// sides must use the same constant. GunPath is only a prefix: the level index is appended,
    /// giving "Tests/Garage/gun0" and "Tests/Garage/gun1".
    /// </summary>
    private const string ViewPath = "Tests/Garage/view";
    private const string MaskPath = "Tests/Garage/mask";
    private const string ArmorPath = "Tests/Garage/armor";
    private const string GunPath = "Tests/Garage/gun";

    private readonly App app;
    /// <summary>
    /// Index is the armour step: plate0 is the first sprite a section wears. All four sections of
    /// the armour view share this one array.
    /// </summary>
    private readonly Sprite[] plates;
    private readonly Sprite[] guns;
    /// <summary>
    /// Set by Load, the constructor's last step, so no test sees it null.
    /// </summary>
    private PlayerProfile profile = null!;

    /// <summary>
    /// The order matters: sprites first, because the templates hand them out; then the resource
    /// cache is emptied and the templates registered; only then does the app start and the player
    /// load, with a configuration that names those paths.
    /// </summary>
    public GarageMenuTests()
    {
        plates = [.. Enumerable.Range(0, 4).Select(i => Made("plate" + i))];
        guns = [Made("gun0"), Made("gun1")];
        ResourceCache.ClearAllScopes();
        Resources.RegisterTexture(MaskPath, new Texture2D(4, 4, TextureFormat.ARGB32) { Name = "mask" });
        Resources.RegisterTemplate(ViewPath, BuildView);
        Resources.RegisterTemplate(ArmorPath, BuildArmor);
        for (var i = 0; i < guns.Length; i++)
        {
            // Copied into a local of its own for each pass, because the template delegate runs
            // later. Reading guns[i] inside it would use the loop's final i, 2, which is past the
            // end of the array.
            var sprite = guns[i];
            Resources.RegisterTemplate(GunPath + i, () =>
            {
                var gun = new SceneObject("gun");
                gun.AddComponent<SpriteRenderer>().Sprite = sprite;
                return gun;
            });
        }
        app = Ui.StartApp();
        Load();
    }

    public override void Dispose()
    {
        // The cache is shared by all tests, so it is emptied here as well as in the constructor,
        // before the base class tears down the UI.
        ResourceCache.ClearAllScopes();
        base.Dispose();
    }

    /// <summary>
    /// The name goes on both texture and sprite, because several tests identify what is drawn by
    /// Sprite.Name. At 100 pixels per unit the 8 by 16 sprite measures 0.08 by 0.16 world units,
    /// with its pivot in the centre.
    /// </summary>
    private static Sprite Made(string name) =>
        Sprite.Create(new Texture2D(8, 16, TextureFormat.ARGB32) { Name = name }, new Rect(0, 0, 8, 16), new Vector2(0.5f, 0.5f), 100f, name);

    /// <summary>
    /// Builds a new object and a new material on each call, so one loaded view cannot change
    /// another. The material uses the livery shader, which the paint tests depend on.
    /// </summary>
    private static SceneObject BuildView()
    {
        var root = new SceneObject("view");
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = Made("car");
        renderer.SharedMaterial = new Material(VehicleSpriteUtil.LiveryShader) { Name = "view" };
        root.AddComponent<VehicleView>();
        return root;
    }

    /// <summary>
    /// An instance method, unlike BuildView, because the sections take their sprites from the
    /// plates field.
    /// </summary>
    private SceneObject BuildArmor()
    {
        var root = new SceneObject("armor");
        var view = root.AddComponent<ArmorView>();
        view.ArmorSections = [.. Enumerable.Range(0, 4).Select(i =>
        {
            var section = new SceneObject("section" + i, root);
            // Sections stand 0.1 world units apart, so the fourth is at 0.3. The armour test
            // expects its plate at 30 in UI units, a factor of 100.
            section.Transform.LocalPosition = new Vector3(0.1f * i, 0f, 0f);
            return new ArmorSection { SpriteRenderer = section.AddComponent<SpriteRenderer>(), Levels = plates };
        })];
        return root;
    }

    /// <summary>Cars by level: the starter (1), the bruiser (2, 50 cash, no condition) and the racer (3, 100 cash, level 3).</summary>
    private void Load()
    {
        // The player is made with the configuration before Car is called, because Car looks the
        // starter up in the configuration the handler holds at that moment.
        profile = Ui.NewPlayer(app, Configure());
        profile.Garage.UnlockVehicle(Car("starter"), OpTypes.Real);
    }

    /// <summary>
    /// Makes a whole new configuration on each call and runs the change last, so a test can replace
    /// anything set here, whole tables included. Loading the result replaces the earlier
    /// configuration rather than patching it.
    /// </summary>
    private GameConfig Configure(Action<GameConfig>? change = null)
    {
        var config = Make();
        // The small configuration holds the starter at index 0 and the racer at index 1; the lines
        // below rely on that order.
        var starter = config.PlayerVehicleDatabase[0];
        starter.name = "starter-name";
        starter.level = 1f;
        starter.view = ViewPath;
        starter.armorView = ArmorPath;
        starter.liveries = [new VehicleLiveryTemplate { slot = LiverySlot.Plain, mask = MaskPath }, new VehicleLiveryTemplate { slot = LiveryTwoTone, mask = MaskPath }];
        starter.levelSystem = new LevelSystem { armorUpgrade = UpgradeType.Armor };
        // The hardpoint ties the gun to an upgrade: the MainWeapon1 level picks the entry of the
        // "guns" progression, level 0 giving gun0 and level 1 giving gun1. The aim of 90 and the
        // mount distance of 40 are what the gun test measures on the drawn card.
        starter.weaponSystem = new WeaponSystem
        {
            MountDistance = 40f,
            weaponHardpoints = [new WeaponHardpointItem { upgradeRef = UpgradeType.MainWeapon1, weaponProgression_id = "guns", aimAngle = 90f }],
        };
        config.WeaponDatabase = [new WeaponTemplate { id = "gun0", view = GunPath + 0 }, new WeaponTemplate { id = "gun1", view = GunPath + 1 }];
        config.WeaponProgressionDatabase = [new WeaponProgressionTemplate { id = "guns", weaponLevels = [new() { weapon_id = "gun0" }, new() { weapon_id = "gun1" }] }];
        config.PlayerVehicleDatabase[1].name = "racer-name";
        config.PlayerVehicleDatabase[1].level = 3f;
        // The bruiser is appended last, so the table runs by level 1, 3, 2. A carousel that merely
        // kept the table's order would put the racer before it and fail the order check.
        config.PlayerVehicleDatabase =
        [
            .. config.PlayerVehicleDatabase,
            new VehicleTemplate { id = "bruiser", name = "bruiser-name", level = 2f, unlockCost = Cash(50), defaultSkin_id = 10, upgradeOptions = [Plain(UpgradeType.Armor)] },
        ];
        foreach (var skin in config.SkinConfigs)
            skin.colours = ["D42A2A", "2A5AD4", "F2C230"];
        change?.Invoke(config);
        return config;
    }

    private const LiverySlot LiveryTwoTone = LiverySlot.TwoTone1;

    /// <summary>
    /// Looks the template up afresh, so after a configuration is loaded it returns the new table's
    /// object. The id must exist: the null check is only suppressed, so an unknown id comes back as
    /// null.
    /// </summary>
    private static VehicleTemplate Car(string id) => GameConfigHandler.Instance.Data.GetPlayerVehicleDatabaseById(id)!;

    /// <summary>
    /// Steps 0.2 seconds before returning, so callers find the dialog laid out and its selector and
    /// panels filled.
    /// </summary>
    private GarageMenu OpenGarage()
    {
        var menu = Ui.Root.AddDialogTemplate(Resources.Load<GarageMenu>(GarageMenu.TemplatePath))!;
        Ui.Host.StepSeconds(0.2);
        return menu;
    }

    private void SetCash(int amount)
    {
        // The resource store is changed by amounts, so the difference is added, and it may be
        // negative: with 50 in hand, SetCash(20) adds -30.
        var have = profile.Resources.Get(ResourceType.SoftCurrency1);
        profile.Resources.Add(ResourceType.SoftCurrency1, amount - have, false, false, RewardTerminal.Unknown);
    }

    /// <summary>Steps until the carousel's glide has ended.</summary>
    private void Settle(GarageMenu menu)
    {
        var snap = menu.VehicleSelector!.ScrollRectSnap!;
        // At least two frames are stepped even while LerpH is false, since a glide just asked for
        // may not have begun. The limit of 300 frames turns an endless glide into a failed
        // assertion instead of a hung test.
        for (var i = 0; i < 300 && (snap.LerpH || i < 2); i++)
            Ui.Host.Step();
        Assert.False(snap.LerpH, "the carousel never came to rest");
    }

    /// <summary>
    /// The bruiser case never calls SetCurrentVehicle: unlocking a car also makes it the current
    /// one, so the focus moves to index 1. When the current car is missing from the table, the list
    /// has two cars and the focus falls back to index 0.
    /// </summary>
    [Theory]
    [InlineData("starter", 0)]
    [InlineData("bruiser", 1)]
    [InlineData("gone", 0)]
    public void TheCarouselShowsTheCarsByLevelFocusedOnTheCurrentOne(string current, int focus)
    {
        if (current == "bruiser")
        {
            SetCash(50);
            profile.Garage.UnlockVehicle(Car("bruiser"), OpTypes.Real);
        }
        else if (current == "gone")
        {
            // The player's car is no longer in the table the game ships.
            Ui.Config.Load(Configure(c => c.PlayerVehicleDatabase = [.. c.PlayerVehicleDatabase.Where(v => v.id != "starter")]));
        }
        var menu = OpenGarage();
        var selector = menu.VehicleSelector!;

        Assert.Equal(UIStates.Garage, Ui.Root.ActiveUIState);
        var ids = current == "gone" ? new[] { "bruiser", "racer" } : ["starter", "bruiser", "racer"];
        Assert.Equal(ids, selector.Vehicles.Select(v => v.id));
        Assert.Equal(ids.Select(id => "VIC " + id + "-name"), selector.vehicleItems.Select(c => c.SceneObject.Name));
        Assert.Equal(focus, selector.FocusedVehicleIdx);
        Assert.Equal(ids[focus] + "-name", selector.VehicleName!.Text);
        var snap = selector.ScrollRectSnap!;
        Assert.Equal(snap.Points[focus], snap.ScrollRect!.HorizontalNormalizedPosition, 3);
        // The focused card stands in the middle of the stage.
        var view = snap.ScrollRect.ViewRect.WorldRect;
        var card = ((RectTransform)selector.vehicleItems[focus].Transform).WorldRect;
        Assert.Equal(view.X + view.Width / 2, card.X + card.Width / 2, 1);
    }

    /// <summary>
    /// Only the bruiser can ever earn a badge here: it costs 50, while the racer asks for level 3.
    /// From card 0 it lies to the right, from card 2 to the left, and from card 1 the neighbours
    /// are the owned starter and the locked racer. With 40 cash it is out of reach too.
    /// </summary>
    [Theory]
    [InlineData(0, 60, false, true)]
    [InlineData(1, 60, false, false)]
    [InlineData(2, 60, true, false)]
    [InlineData(2, 40, false, false)]
    public void ABadgeShowsBesideAnArrowWhenACarOnThatSideCanBeBoughtNow(int focus, int cash, bool prev, bool next)
    {
        SetCash(cash);
        var menu = OpenGarage();
        var selector = menu.VehicleSelector!;
        // No Settle is needed after a snap with true: a single step is enough for the focus and
        // everything that follows it to catch up.
        selector.ScrollRectSnap!.SnapTo(focus, true);
        Ui.Host.Step();

        Assert.Equal(focus, selector.FocusedVehicleIdx);
        Assert.Equal((prev, next), (selector.ShouldShowPrevRooster(), selector.ShouldShowNextRooster()));
        Assert.Equal((prev, next), (selector.prevRooster!.ActiveSelf, selector.nextRooster!.ActiveSelf));
    }

    [Fact]
    public void ASwipeOrAnArrowToAnOwnedCarMakesItCurrentAndShowsItsUpgradesAndAnUnownedOneHidesThem()
    {
        SetCash(50);
        profile.Garage.UnlockVehicle(Car("bruiser"), OpTypes.Real);
        // Unlocking the bruiser made it current, so the starter is put back; otherwise the swipe
        // to card 1 would change nothing.
        profile.Garage.SetCurrentVehicle(Car("starter"));
        var selected = new List<string>();
        app.Bus.AddListener<VehicleSelectedEvent>(e => selected.Add(e.vehicle.Template));
        var menu = OpenGarage();
        var panel = menu.UpgradePanel!;
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal([UpgradeType.Armor, UpgradeType.MainWeapon1], panel.UpgradeItems.Select(r => r.UpgradeOption!.upgradeType));
        // Opening the garage may itself announce a selection, so the list is emptied and what
        // follows can only come from the swipe and the arrow.
        selected.Clear();

        // A slow drag that ends a little short of the second card glides on to it.
        var snap = menu.VehicleSelector!.ScrollRectSnap!;
        // The calls follow the order of a real drag: it is announced first, the content moves, and
        // the release lets the carousel choose the card to glide to.
        snap.OnDrag();
        snap.ScrollRect!.HorizontalNormalizedPosition = 0.45f;
        snap.DragEnd();
        Settle(menu);
        Assert.Equal(1, menu.VehicleSelector.FocusedVehicleIdx);
        Assert.Equal("bruiser", profile.Garage.GetCurrentVehicleTemplate()!.id);
        Assert.Contains("bruiser", selected);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal([UpgradeType.Armor], panel.UpgradeItems.Select(r => r.UpgradeOption!.upgradeType));

        // Looking at an unowned car only moves the focus. The profile keeps the bruiser as its
        // current car and no selection event names the racer.
        menu.VehicleSelector.NextVehicle();
        Settle(menu);
        Assert.Equal(2, menu.VehicleSelector.FocusedVehicleIdx);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal("bruiser", profile.Garage.GetCurrentVehicleTemplate()!.id);
        Assert.DoesNotContain("racer", selected);
    }

    /// <summary>What the racer (level 3, 100 cash, player level 3) asks besides: nothing, the owned starter or the bruiser not owned.</summary>
    public enum OtherCar
    {
        None,
        Owned,
        NotOwned,
    }

    /// <summary>
    /// Must run before the garage opens. The starter meets the requirement because Load has already
    /// unlocked it; the bruiser does not, as the test using this never buys it.
    /// </summary>
    private void RequireOther(OtherCar other)
    {
        if (other == OtherCar.None)
            return;
        Ui.Config.Load(Configure(c => c.PlayerVehicleDatabase.Single(v => v.id == "racer").requireOtherVehicle =
            new VehicleUnlockRequirementOtherVehicle { vehicle_id = other == OtherCar.Owned ? "starter" : "bruiser" }));
    }

    /// <summary>
    /// OwnedRoot holds the list of unmet requirements, despite its name: it is expected active for
    /// an unowned car that cannot be offered, and inactive whenever PurchaseRoot is active.
    /// </summary>
    private static (bool Shown, bool Offer, bool Requirements) Roots(PurchasePanel panel) =>
        (panel.SceneObject.ActiveSelf, panel.PurchaseRoot!.ActiveSelf, panel.OwnedRoot!.ActiveSelf);

    /// <summary>
    /// The bruiser has no conditions, so it is offered even with 0 cash. The racer always lacks
    /// level 3. Its price of 100 appears only in the case where cash is short and the level is the
    /// sole line; with 500 cash, or with two lines of requirements, the cost stays hidden.
    /// </summary>
    [Theory]
    [InlineData(0, 0, OtherCar.None, false, false, "", null)]
    [InlineData(1, 60, OtherCar.None, true, true, "", null)]
    [InlineData(1, 0, OtherCar.None, true, true, "", null)]
    [InlineData(2, 500, OtherCar.None, true, false, "Reach level <color=#fa9c00>3</color>", null)]
    [InlineData(2, 0, OtherCar.Owned, true, false, "Reach level <color=#fa9c00>3</color>", "100")]
    [InlineData(2, 0, OtherCar.NotOwned, true, false, "Unlock <color=#fa9c00>bruiser-name</color> first\nReach level <color=#fa9c00>3</color>", null)]
    public void TheUnlockPanelOffersACarOrListsWhatStandsInTheWayAndAnOwnedCarHidesIt(
        int focus, int cash, OtherCar other, bool shown, bool offer, string lines, string? cost)
    {
        RequireOther(other);
        SetCash(cash);
        var menu = OpenGarage();
        menu.VehicleSelector!.ScrollRectSnap!.SnapTo(focus, true);
        Ui.Host.Step();
        var panel = menu.PurchasePanel!;

        Assert.Equal(focus, menu.VehicleSelector.FocusedVehicleIdx);
        // An owned car leaves the purchase panel hidden, so its texts are not read; the upgrade
        // panel must stand in its place.
        if (!shown)
        {
            Assert.False(panel.SceneObject.ActiveSelf);
            Assert.True(menu.UpgradePanel!.SceneObject.ActiveSelf);
            return;
        }
        Assert.False(menu.UpgradePanel!.SceneObject.ActiveSelf);
        Assert.Equal((true, offer, !offer), Roots(panel));
        if (offer)
        {
            // The price on the button even when the player is short of it: the tap then offers a way to pay.
            Assert.Equal("50", panel.ResourceSymbol!.AmountLabel!.Text);
            Assert.Equal(ResourceType.SoftCurrency1, panel.ResourceSymbol.LastType);
            return;
        }
        Assert.Equal(lines, panel.UnlockRequirementText!.Text);
        Assert.Equal(cost != null, panel.CostSymbol!.SceneObject.ActiveSelf);
        if (cost != null)
            Assert.Equal(cost, panel.CostSymbol.AmountLabel!.Text);
    }

    [Fact]
    public void BuyingTheFocusedCarHidesTheUnlockPanelAtOnceAndShowsTheCarsUpgrades()
    {
        // 60 covers the bruiser's price of 50 and leaves the 10 checked after the purchase.
        SetCash(60);
        var menu = OpenGarage();
        menu.VehicleSelector!.ScrollRectSnap!.SnapTo(1, true);
        Ui.Host.Step();
        var panel = menu.PurchasePanel!;
        Assert.Equal((true, true, false), Roots(panel));

        panel.ButtonSymbol!.OnClick.Invoke();

        // No frame stepped: the focus command fired by the purchase has every panel re-read the garage.
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.True(menu.UpgradePanel!.SceneObject.ActiveSelf);
        Assert.Equal([UpgradeType.Armor], menu.UpgradePanel.UpgradeItems.Select(r => r.UpgradeOption!.upgradeType));
        Assert.NotNull(profile.Garage.GetVehicleTo(Car("bruiser")));
        Assert.Equal("bruiser", profile.Garage.GetCurrentVehicleTemplate()!.id);
        Assert.Equal(10, profile.Resources.Get(ResourceType.SoftCurrency1));

        // Back on the owned starter the panel stays hidden; the carousel's unowned racer shows it again.
        menu.VehicleSelector.ScrollRectSnap.SnapTo(2, true);
        Ui.Host.Step();
        Assert.True(panel.SceneObject.ActiveSelf);
        menu.VehicleSelector.ScrollRectSnap.SnapTo(0, true);
        Ui.Host.Step();
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AShortPriceOffersTheShopsCashPackWhoseBuyUnlocksTheCarOrWithoutOneThePlainNotice(bool pack)
    {
        Ui.Config.Load(Configure(c =>
        {
            c.ChestDatabase = [.. c.ChestDatabase, new ChestTemplate { id = "cash-pack", chestType = ChestType.All, Rewards = [CashReward(1000)] }];
            // The pack is the only shop item, or there is none at all, so the upsell has exactly
            // one candidate or must fall back to the notice.
            c.ShopItems = pack
                ? [new ShopItemTemplate
                {
                    Id = "cash-pack", Chest_id = "cash-pack", Cost = new Resource { type = ResourceType.PremiumCurrency, amount = 10 },
                    Duration = 0, IsInsufficientFundsUpsell = true, MainShop = true, View = "Shop/Item",
                }]
                : [];
        }));
        // The bruiser costs 50, so 20 leaves the player 30 short. The premium currency is set to
        // exactly 10, the price of the pack.
        SetCash(20);
        profile.Resources.Add(ResourceType.PremiumCurrency, 10 - profile.Resources.Get(ResourceType.PremiumCurrency), false, false, RewardTerminal.Unknown);
        var menu = OpenGarage();
        menu.VehicleSelector!.ScrollRectSnap!.SnapTo(1, true);
        Ui.Host.Step();
        var panel = menu.PurchasePanel!;

        panel.ButtonSymbol!.OnClick.Invoke();
        Ui.Host.StepSeconds(0.5);
        // The tap on its own must buy nothing: the car is still missing and the panel still up
        // while the dialog asks.
        Assert.Null(profile.Garage.GetVehicleTo(Car("bruiser")));
        Assert.True(panel.SceneObject.ActiveSelf);
        if (!pack)
        {
            var notice = Assert.IsType<ConfirmDialog>(Ui.Dialogs.CurrentDialog);
            Assert.False(notice.resourceButton!.SceneObject.ActiveSelf);
            return;
        }
        var prompt = Assert.IsType<InsufficentFundsDialog>(Ui.Dialogs.CurrentDialog);
        Assert.Equal("cash-pack", prompt.shopItemTemplate!.Id);
        // The pack is paid for in two taps, the card's own button and then the confirmation. No
        // further tap is made on the car: 20 + 1000 from the pack - 50 for the bruiser leaves 970,
        // so the interrupted purchase completes by itself.
        prompt.Card!.buyButtonWithCost!.OnClick.Invoke();
        Ui.Host.StepSeconds(0.5);
        Assert.IsType<ConfirmDialog>(Ui.Dialogs.CurrentDialog).resourceButton!.OnClick.Invoke();
        Ui.Host.StepSeconds(1);

        Assert.NotNull(profile.Garage.GetVehicleTo(Car("bruiser")));
        Assert.Equal(1020 - 50, profile.Resources.Get(ResourceType.SoftCurrency1));
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.True(menu.UpgradePanel!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Both levels lie between the starter's 1 and the racer's 3, so the bruiser stays at index 1.
    /// The multiplier follows the car's level, and without a flagship of that level the points are
    /// empty and the picture is null.
    /// </summary>
    [Theory]
    [InlineData(2f, true, "x2", "150pts")]
    [InlineData(1.5f, true, "x1.5", "150pts")]
    [InlineData(2f, false, "x2", "")]
    public void TheUnlockPanelShowsTheTiersCashMultiplierAndItsFlagshipEnemysPoints(float level, bool flagship, string multiplier, string points)
    {
        var enemy = Made("enemy");
        // The sprite sits on a child, not on the root, so the panel has to search the whole enemy
        // view to find its picture.
        Resources.RegisterTemplate("Tests/Garage/enemy", () =>
        {
            var view = new SceneObject("enemy");
            new SceneObject("body", view).AddComponent<SpriteRenderer>().Sprite = enemy;
            return view;
        });
        Ui.Config.Load(Configure(c =>
        {
            c.PlayerVehicleDatabase.Single(v => v.id == "bruiser").level = level;
            // Only the first flagship of the car's own level counts.
            c.NpcVehicleDatabase =
            [
                new VehicleTemplate { id = "grunt", level = level, pointsValue = 40, view = "Tests/Garage/enemy" },
                new VehicleTemplate { id = "other-tier", level = level + 1, pointsValue = 777, tierFlagship = true, view = "Tests/Garage/enemy" },
                .. flagship
                    ? new[]
                    {
                        new VehicleTemplate { id = "flag", level = level, pointsValue = 150, tierFlagship = true, view = "Tests/Garage/enemy" },
                        new VehicleTemplate { id = "later-flag", level = level, pointsValue = 999, tierFlagship = true },
                    }
                    : [],
            ];
        }));
        var menu = OpenGarage();
        menu.VehicleSelector!.ScrollRectSnap!.SnapTo(1, true);
        Ui.Host.Step();
        var panel = menu.PurchasePanel!;

        Assert.Equal(multiplier, panel.CashMultiplier!.Text);
        Assert.Equal(points, panel.NewCarPoints!.Text);
        Assert.Equal(flagship ? enemy : null, panel.NewCarSprite!.Sprite);
    }

    /// <summary>
    /// Read from the garage on each use, so it reflects the profile as it stands. It needs the
    /// starter to be owned, which Load sees to.
    /// </summary>
    private VehicleProfileTO Starter => profile.Garage.GetVehicleTo(Car("starter"))!;

    /// <summary>
    /// Writes the level straight into the owned car's upgrade entry, without a purchase. Call it
    /// before Init or OpenGarage, so that the drawing is made from the new level.
    /// </summary>
    private void SetLevel(UpgradeType type, int level) => UpgradeItems.Find(Starter.Upgrades, type)!.level = level;

    /// <summary>A drawing with four plate images, each with sprites of its own, for the starter as the player owns it.</summary>
    private VehicleItem FourPlateItem(Sprite[] own)
    {
        // Stands apart from the menu, and the caller runs Init itself. An empty array for the
        // sprites leaves the plates with none of their own, the case in which the armour view's
        // sprites are used.
        var rect = RectTransform.Create("item");
        var item = rect.SceneObject.AddComponent<VehicleItem>();
        item.ArmorSections = [.. Enumerable.Range(0, 4).Select(i => new ArmorSection
        {
            SpriteUI = RectTransform.Create("plate" + i, rect).SceneObject.AddComponent<Image>(),
            Levels = own,
        })];
        return item;
    }

    /// <summary>
    /// The cases fit level + 2 steps dealt out one section at a time. Level 0 gives two steps, so
    /// two plates wear p0; level 3 gives five, so all four wear p0 and the first moves on to p1;
    /// level 4 gives six, so the first two wear p1.
    /// </summary>
    [Theory]
    [InlineData(0, "p0 p0 - -")]
    [InlineData(3, "p1 p0 p0 p0")]
    [InlineData(4, "p1 p1 p0 p0")]
    public void TheArmourLevelFillsPlatesInPassesTheFirstSectionsWearingTheLaterSteps(int level, string shown)
    {
        SetLevel(UpgradeType.Armor, level);
        var own = new[] { Made("p0"), Made("p1"), Made("p2"), Made("p3") };
        var item = FourPlateItem(own);
        item.Init(Starter, profile.Garage);

        Assert.Equal(shown, string.Join(" ", item.ArmorSections.Select(s => s.SpriteUI!.Enabled ? s.SpriteUI.Sprite!.Name : "-")));
        // Each plate stands where the armour view's section does, in UI units.
        Assert.Equal(30f, item.ArmorSections[3].SpriteUI!.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void AnUnownedCarShowsNoPlatesOrGunAndPlatesWithoutSpritesOfTheirOwnWearTheCarsPlates()
    {
        var unowned = FourPlateItem([]);
        // The player does own the starter; it is drawn as unowned because Init is given the
        // template instead of the player's car.
        unowned.Init(Car("starter"), profile.Garage);
        Assert.All(unowned.ArmorSections, s => Assert.False(s.SpriteUI!.Enabled));

        SetLevel(UpgradeType.Armor, 0);
        var owned = FourPlateItem([]);
        owned.Init(Starter, profile.Garage);
        Assert.Equal(["plate0", "plate0"], owned.ArmorSections.Where(s => s.SpriteUI!.Enabled).Select(s => s.SpriteUI!.Sprite!.Name));
    }

    /// <summary>
    /// The progression has two weapons, so level 4 runs past its end and must keep gun1 rather than
    /// fail or show nothing.
    /// </summary>
    [Theory]
    [InlineData(0, "gun0")]
    [InlineData(1, "gun1")]
    [InlineData(4, "gun1")]
    public void TheGunShowsTheWeaponOfItsLevelAndPastTheProgressionTheLastOne(int level, string gun)
    {
        SetLevel(UpgradeType.MainWeapon1, level);
        var menu = OpenGarage();
        var item = menu.VehicleSelector!.vehicleItems[0].vehicleItem!;

        Assert.True(item.VehicleGunImage!.Enabled);
        Assert.Equal(gun, item.VehicleGunImage.Sprite!.Name);
        // The gun stands on its hardpoint, turned by its aim, the mount above the car's middle.
        Assert.Equal(-90f, GunTurn(item.VehicleGunImage), 1);
        Assert.Equal(new Vector3(0, 40, 0), item.MountImage!.Transform.LocalPosition);
        Assert.True(item.MountImage.Enabled);
        // Card 2 is the racer, which the player does not own, so it shows no gun.
        Assert.False(menu.VehicleSelector.vehicleItems[2].vehicleItem!.VehicleGunImage!.Enabled);
    }

    /// <summary>
    /// Takes the turn about the Z axis out of the quaternion, in degrees from -180 to 180. For a
    /// quarter turn clockwise W is 0.707 and Z is -0.707, so the arguments are -1 and 0 and the
    /// result is -90, which is what the gun's aim of 90 should give.
    /// </summary>
    private static float GunTurn(Image image)
    {
        var q = image.Transform.LocalRotation;
        return MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z)) * 180f / MathF.PI;
    }

    [Fact]
    public void APaintChangeSpraysTheNewPaintInAndASecondOneFinishesTheFirstAtOnce()
    {
        // Unlocked before the garage opens, so the first drawing on the card is settled and
        // SetActiveSkin alone starts the spray.
        profile.Skins.UnlockSkin(GameConfigHandler.Instance.Data.GetSkinConfigById(11), false, OpTypes.Real);
        var menu = OpenGarage();
        var card = menu.VehicleSelector!.vehicleItems[0];
        var first = card.vehicleItem!;
        var parent = first.Transform.Parent!;

        profile.Garage.SetActiveSkin(GameConfigHandler.Instance.Data.GetSkinConfigById(11));
        // The card swaps in a new drawing within the call, so vehicleItem is read again; the old
        // one in first lives on beneath until the wipe ends.
        var sprayed = card.vehicleItem!;
        Assert.NotSame(first, sprayed);
        Assert.Equal((LiverySlot.Plain, 11u), (sprayed.vehicleProfile!.CurrentLivery, sprayed.vehicleProfile.CurrentSkin!.Value));
        Assert.Same(sprayed.PaintChangeAnim!.Sequence, card.transitioningSequence);
        // While the paint is sprayed in, the car's plain image is off and the mask, with the wipe
        // material, draws it. The end of the wipe reverses the two.
        Assert.False(sprayed.VehicleDisplay!.VehicleImage!.Enabled);
        var mask = sprayed.VehicleDisplay.VehicleSprayMask!;
        Assert.True(mask.SceneObject.ActiveSelf);
        var wipe = Assert.IsType<Material>(mask.Material);
        Assert.True(wipe.IsKeywordEnabled(VehicleSpriteUtil.AlphaWipeKeyword));
        Assert.Equal(1f, wipe.GetFloat(VehicleSpriteUtil.UseAlphaWipeProperty));
        Assert.Same(card.wipeGradient, wipe.GetTexture(VehicleSpriteUtil.AlphaWipeTextureProperty));
        Ui.Host.StepSeconds(0.4);
        // The range is wide because the exact value depends on frame steps and easing; it only
        // proves that the wipe is under way, neither at its start nor finished.
        var threshold = wipe.GetFloat(VehicleSpriteUtil.AlphaThresholdProperty);
        Assert.InRange(threshold, 0.2f, 0.8f);

        profile.Garage.SetActiveLivery(LiveryTwoTone);
        Ui.Host.Step();
        // The first wipe ended there and then: its old drawing is gone and its drawing shows whole.
        Assert.False(Component.Exists(first));
        Assert.True(Component.Exists(sprayed));
        Assert.True(sprayed.VehicleDisplay.VehicleImage.Enabled);
        Assert.False(mask.SceneObject.ActiveSelf);
        var second = card.vehicleItem!;
        Assert.Equal(LiveryTwoTone, second.vehicleProfile!.CurrentLivery);
        // Two drawings remain, not three: the finished first paint at index 0, drawn behind, and
        // the second one spraying in over it.
        Assert.Equal(2, parent.ChildCount);
        Assert.Same(sprayed, parent.GetChild(0).SceneObject.GetComponent<VehicleItem>());

        Ui.Host.StepSeconds(1.5);
        Assert.False(Component.Exists(sprayed));
        Assert.Same(second, Assert.Single(parent.SceneObject.Children).GetComponent<VehicleItem>());
        Assert.True(second.VehicleDisplay!.VehicleImage!.Enabled);
    }

    [Fact]
    public void TakingABodyOffPlaysItsRemovalOverTheBareCarPlacedBehind()
    {
        var body = GameConfigHandler.Instance.Data.GetVehicleBodyConfigById(7);
        // The body is fitted before the garage opens, and the 1.5 seconds stepped below let any
        // animation finish, so that only the fitted drawing is on the card when the removal
        // starts.
        profile.Garage.SetCurrentBody(Starter, body);
        var menu = OpenGarage();
        var card = menu.VehicleSelector!.vehicleItems[0];
        Ui.Host.StepSeconds(1.5);
        var fitted = card.vehicleItem!;
        var parent = fitted.Transform.Parent!;

        profile.Garage.RemoveBody(7);
        var bare = card.vehicleItem!;
        Assert.NotSame(fitted, bare);
        // No body may be stored as null or as 0, and both count here.
        Assert.Equal(0u, bare.vehicleProfile!.CurrentBody.GetValueOrDefault());
        // The reverse of a paint change: here the new drawing goes to index 0, behind the old one,
        // because the old one has to play its removal on top. Each has its own sequence, and the
        // card keeps both.
        Assert.Same(bare, parent.GetChild(0).SceneObject.GetComponent<VehicleItem>());
        Assert.Same(fitted.BodyRemoveAnim!.Sequence, card.transitioningSequence);
        Assert.Same(bare.UnderBodyRevealedAnim!.Sequence, card.transitioningSequenceUnder);
        Assert.False(fitted.VehicleDisplay!.VehicleImage!.Enabled);
        Assert.True(bare.VehicleDisplay!.VehicleImage!.Enabled);

        // One second outlasts the removal; the fitted drawing must then be destroyed, not just
        // hidden, leaving the bare car as the only child.
        Ui.Host.StepSeconds(1.0);
        Assert.False(Component.Exists(fitted));
        Assert.Same(bare, Assert.Single(parent.SceneObject.Children).GetComponent<VehicleItem>());
    }
}
