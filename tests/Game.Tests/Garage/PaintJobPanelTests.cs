using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Garage;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Shell;
using Halberon.Game.Tests.UI;

namespace Halberon.Game.Tests.Garage;

/// <summary>
/// The garage's paint tab over the game's UI root and a fresh player who owns one car with a plain, two two-tone and
/// a three-tone decal, wearing its red default paint on the first two-tone decal. Skins by id: 10 the default (red,
/// two colours, plain and both two-tones), 11 (blue, two colours, first two-tone only), 20 (green, three colours,
/// three-tone only), 21 (gold, three colours, plain and three-tone).
/// </summary>
public sealed class PaintJobPanelTests : UiTest
{
    private readonly App app;
    private readonly PlayerProfile profile;

    public PaintJobPanelTests()
    {
        app = Ui.StartApp();
        profile = Ui.NewPlayer(app, Configure());
        profile.Garage.UnlockVehicle(Car, OpTypes.Real);
    }

    private const int TwoTones = 1 << (int)LiverySlot.TwoTone1 | 1 << (int)LiverySlot.TwoTone2;

    private static GameConfig Configure() => new()
    {
        version = "test",
        minimumClientVersion = "1.60",
        maximumClientVersion = "1.61",
        GlobalConfig = new GlobalConfig { StartingVehicle_id = "starter" },
        PlayerVehicleDatabase =
        [
            new VehicleTemplate
            {
                id = "starter", name = "starter", level = 1f, defaultSkin_id = 10, defaultLivery = LiverySlot.TwoTone1,
                liveries =
                [
                    new VehicleLiveryTemplate { slot = LiverySlot.Plain },
                    new VehicleLiveryTemplate { slot = LiverySlot.TwoTone1 },
                    new VehicleLiveryTemplate { slot = LiverySlot.TwoTone2 },
                    new VehicleLiveryTemplate { slot = LiverySlot.ThreeTone1 },
                ],
            },
        ],
        SkinConfigs =
        [
            new SkinConfig { id = 10, liveries = 1 << (int)LiverySlot.Plain | TwoTones, colours = ["D42A2A", "202020"] },
            new SkinConfig { id = 11, liveries = 1 << (int)LiverySlot.TwoTone1, colours = ["2A5AD4", "202020"] },
            new SkinConfig { id = 20, liveries = 1 << (int)LiverySlot.ThreeTone1, colours = ["2AD45A", "202020", "F0F0F0"] },
            new SkinConfig { id = 21, liveries = 1 << (int)LiverySlot.Plain | 1 << (int)LiverySlot.ThreeTone1, colours = ["F2C230", "202020", "F0F0F0"] },
        ],
    };

    private static VehicleTemplate Car => GameConfigHandler.Instance.Data.GetPlayerVehicleDatabaseById("starter")!;

    private static SkinConfig Skin(uint id) => GameConfigHandler.Instance.Data.GetSkinConfigById(id)!;

    private VehicleProfileTO Record => profile.Garage.GetVehicleTo(Car)!;

    private void Unlock(params uint[] ids)
    {
        foreach (var id in ids)
            profile.Skins.UnlockSkin(Skin(id), false, OpTypes.Real);
    }

    /// <summary>Opens the garage and then its paint tab by its button, and waits until both have come in.</summary>
    private (GarageMenu Menu, PaintJobPanel Panel) OpenPaintTab()
    {
        var menu = Ui.Root.AddDialogTemplate(Resources.Load<GarageMenu>(GarageMenu.TemplatePath))!;
        Ui.Host.StepSeconds(0.2);
        PaintTab(menu).button!.OnClick.Invoke();
        Ui.Host.StepSeconds(0.5);
        return (menu, menu.PaintJobPanel!);
    }

    private static Halberon.Game.Screens.Tabs.Tab PaintTab(GarageMenu menu) => menu.Tabs!.tabs.Single(t => t.root!.Name == "Paint");

    private static uint[] Visible(PaintJobPanel panel) => [.. panel.sprayCanUis.Where(c => c.SceneObject.ActiveSelf).Select(c => c.Skin!.id)];

    private static DecalItem.State Decal(PaintJobPanel panel, LiverySlot slot) => panel.decalUis.Single(d => d.Livery == slot).CurrentState;

    [Theory]
    [InlineData(LiverySlot.TwoTone1, 20u, LiverySlot.ThreeTone1)]
    [InlineData(LiverySlot.TwoTone1, 21u, LiverySlot.Plain)]
    [InlineData(LiverySlot.TwoTone1, 11u, LiverySlot.TwoTone1)]
    [InlineData(LiverySlot.ThreeTone1, 10u, LiverySlot.Plain)]
    public void ASkinThatCannotWearTheShownDecalFirstTakesItsLowestDecal(LiverySlot worn, uint chosen, LiverySlot decal)
    {
        Unlock(11, 20, 21);
        profile.Garage.SetActiveLivery(worn);
        var (_, panel) = OpenPaintTab();

        panel.sprayCanUis.Single(c => c.Skin!.id == chosen).Button!.OnClick.Invoke();
        Ui.Host.StepSeconds(1);

        Assert.Equal((decal, chosen), (Record.CurrentLivery, Record.CurrentSkin.GetValueOrDefault()));
        Assert.Equal(decal, panel.activeLivery);
        Assert.Equal(DecalItem.State.Selected, Decal(panel, decal));
        var can = panel.sprayCanUis.Single(c => c.Skin!.id == chosen);
        Assert.Equal(SprayCanItem.State.Selected, can.CurrentState);
        Assert.True(can.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A decal of more tones slides the can row out to the left and back in from the right, one of fewer tones the
    /// other way; a decal of as many tones changes the visible cans at the tap and moves nothing.
    /// </summary>
    [Theory]
    [InlineData(LiverySlot.TwoTone1, LiverySlot.ThreeTone1, -1, new uint[] { 21, 20 })]
    [InlineData(LiverySlot.ThreeTone1, LiverySlot.TwoTone1, 1, new uint[] { 10, 11 })]
    [InlineData(LiverySlot.Plain, LiverySlot.TwoTone1, -1, new uint[] { 10, 11 })]
    [InlineData(LiverySlot.TwoTone1, LiverySlot.TwoTone2, 0, new uint[] { 10 })]
    public void ADecalOfAnotherToneCountSlidesTheCansOutAndInAndOneOfAsManyTonesChangesThemAtOnce(
        LiverySlot worn, LiverySlot tapped, int outSide, uint[] after)
    {
        Unlock(11, 20, 21);
        profile.Garage.SetActiveLivery(worn);
        var (_, panel) = OpenPaintTab();
        var before = Visible(panel);
        var row = panel.paintCansOutToLeft!.Steps[0].TargetObject!.Transform;
        var home = row.LocalPosition.X;

        panel.decalUis.Single(d => d.Livery == tapped).Button!.OnClick.Invoke();

        if (outSide == 0)
        {
            Assert.Equal(after, Visible(panel));
            Assert.Null(panel.outSequence);
        }
        else
        {
            // The cans change only once they are out of sight.
            Assert.Equal(before, Visible(panel));
        }
        var sides = new List<int>();
        for (var frame = 0; frame < 90; frame++)
        {
            Ui.Host.Step();
            var x = row.LocalPosition.X - home;
            if (Math.Abs(x) > 400 && (sides.Count == 0 || sides[^1] != Math.Sign(x)))
                sides.Add(Math.Sign(x));
        }
        Assert.Equal(outSide == 0 ? [] : new[] { outSide, -outSide }, sides);
        Assert.Equal(home, row.LocalPosition.X, 1);
        Assert.Equal(after, Visible(panel));
        Assert.Null(panel.movingPaintCansTask);
    }

    [Theory]
    [InlineData(new uint[] { 11 }, LiverySlot.ThreeTone1, new uint[0], true)]
    [InlineData(new uint[] { 11, 21 }, LiverySlot.ThreeTone1, new uint[] { 21 }, false)]
    [InlineData(new uint[] { 11 }, LiverySlot.TwoTone2, new uint[] { 10 }, false)]
    public void WhenNoUnlockedSkinCanWearTheShownDecalEveryCanHidesAndTheAllLockedNoteShows(uint[] unlocked, LiverySlot tapped, uint[] visible, bool note)
    {
        Unlock(unlocked);
        var (_, panel) = OpenPaintTab();
        Assert.False(panel.allLockedObject!.ActiveSelf);

        panel.decalUis.Single(d => d.Livery == tapped).Button!.OnClick.Invoke();
        Ui.Host.StepSeconds(1);

        Assert.Equal(visible, Visible(panel));
        Assert.Equal(note, panel.allLockedObject.ActiveSelf);
        // A decal no unlocked paint fits stays locked and the car keeps the one it wears.
        if (note)
        {
            Assert.Equal(DecalItem.State.Locked, Decal(panel, tapped));
            Assert.Equal(LiverySlot.TwoTone1, Record.CurrentLivery);
        }
    }

    /// <summary>Cans by colour count, then by the hue of each colour both skins have, then by id; ids are this test's own,
    /// since hues are remembered by id for the whole run.</summary>
    [Theory]
    [InlineData(new[] { "FF0000,0000FF", "FF0000,0000FF" }, new uint[] { 1001, 1002 })]
    [InlineData(new[] { "00FF00,FF0000,0000FF", "0000FF" }, new uint[] { 1012, 1011 })]
    [InlineData(new[] { "0000FF", "FF0000" }, new uint[] { 1022, 1021 })]
    [InlineData(new[] { "FF0000,0000FF", "FF0000,00FF00" }, new uint[] { 1032, 1031 })]
    [InlineData(new[] { "808080", "00FF00", "FF8000" }, new uint[] { 1041, 1043, 1042 })]
    public void SkinsSortByColourCountThenHueThenId(string[] colours, uint[] order)
    {
        var first = order.Min();
        var skins = colours.Select((c, i) => new SkinConfig { id = (uint)(first + i), colours = c.Split(',') }).Reverse().ToArray();

        PaintJobPanel.SortSkins(skins);

        Assert.Equal(order, skins.Select(s => s.id));
    }

    public enum Unlocked
    {
        InARace,
        WhileTheTabIsOpen,
    }

    [Theory]
    [InlineData(Unlocked.InARace)]
    [InlineData(Unlocked.WhileTheTabIsOpen)]
    public void ASkinUnlockedSinceTheTabWasLastLeftWearsItsNewBadgeUntilTheTabIsLeft(Unlocked when)
    {
        // A race's reward marks the skin as new, as the reward code does.
        if (when == Unlocked.InARace)
            profile.Skins.UnlockSkin(Skin(11), true, OpTypes.Real);
        var (menu, panel) = OpenPaintTab();
        if (when == Unlocked.WhileTheTabIsOpen)
        {
            Assert.DoesNotContain(panel.sprayCanUis, c => c.Skin!.id == 11);
            profile.Skins.UnlockSkin(Skin(11), true, OpTypes.Real);
        }
        SprayCanItem Can() => panel.sprayCanUis.Single(c => c.Skin!.id == 11);
        Ui.Host.StepSeconds(2);
        Assert.Equal(SprayCanItem.State.NewlyAvailable, Can().CurrentState);
        Assert.True(Can().isNewRooster!.RoosterObject!.ActiveSelf);
        Assert.Equal(SprayCanItem.State.Selected, panel.sprayCanUis.Single(c => c.Skin!.id == 10).CurrentState);

        // Leaving for the upgrades: once the paint has faded out the skin counts as seen.
        menu.Tabs!.tabs[0].button!.OnClick.Invoke();
        Ui.Host.StepSeconds(0.5);
        Assert.False(PaintTab(menu).root!.ActiveSelf);
        Assert.False(profile.Skins.IsSkinUnseen(Skin(11)));
        PaintTab(menu).button!.OnClick.Invoke();
        Ui.Host.StepSeconds(0.5);
        Assert.Equal(SprayCanItem.State.Available, Can().CurrentState);
        Assert.False(Can().isNewRooster!.RoosterObject!.ActiveSelf);
    }
}
