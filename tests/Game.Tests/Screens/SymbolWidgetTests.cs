/*
 * Checks the small display widgets one at a time. Each test hangs the parts a widget writes to on
 * a bare scene object, calls its setup method and reads back which objects are active, what the
 * label says or which sprite is set. Labels that must stay untouched are given a marker text
 * first, so that a stray write shows. The stat switch and the editable field also need the
 * headless host stepped before they are checked, and the stat switch needs a current app.
 */
using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Garage;
using Halberon.Game.Profile;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Config;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Shell;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.Screens;

/// <summary>The boost, badge, stat and image symbols and the small garage widgets, each on a bare object.</summary>
public sealed class SymbolWidgetTests : GameTest
{
    private readonly ConfigAccessScope scope = new();
    private readonly LangScope lang = new();
    private readonly HeadlessHost host = new();

    public SymbolWidgetTests()
    {
        LangScope.Start("en");
    }

    public override void Dispose()
    {
        // The language scope goes before the config scope, the reverse of the order in which the
        // fields made them, and the base class cleans up last.
        lang.Dispose();
        scope.Dispose();
        base.Dispose();
    }

    private static Label Label(SceneObject parent, string name) => new SceneObject(name, parent).AddComponent<Label>();

    /// <summary>
    /// In the first row a count of 0 still writes "0" to the label, but the root without text is
    /// the one shown. In the last row only the badge object goes off: both roots began active and
    /// stay so, and the label keeps "keep" instead of taking the 3.
    /// </summary>
    [Theory]
    [InlineData(true, 0, true, false, true, "0")]
    [InlineData(true, 3, true, true, false, "3")]
    [InlineData(false, 3, false, true, true, "keep")]
    public void TheBadgeShowsItsNumberOnlyWhenItHasOneAndHidingItChangesNothingElse(bool show, int count, bool badge, bool withText, bool withoutText, string text)
    {
        var holder = new SceneObject("Badge");
        var rooster = holder.AddComponent<RoosterSymbol>();
        rooster.RoosterObject = new SceneObject("Rooster", holder);
        rooster.withTextRoot = new SceneObject("WithText", holder);
        rooster.withoutTextRoot = new SceneObject("WithoutText", holder);
        rooster.TextObject = Label(holder, "Count");
        rooster.TextObject.Text = "keep";

        rooster.Setup(show, count);

        Assert.Equal(badge, rooster.RoosterObject.ActiveSelf);
        Assert.Equal(withText, rooster.withTextRoot.ActiveSelf);
        Assert.Equal(withoutText, rooster.withoutTextRoot.ActiveSelf);
        Assert.Equal(text, rooster.TextObject.Text);
    }

    /// <summary>
    /// The rows with equal numbers tell the strict kinds from the inclusive ones: 5 against 5 fails
    /// LessThan and GreaterThan but passes LessThanOrEqual. The kind cast from 9 must give false
    /// rather than throw, although 4 against 5 would pass as less than or as not equal.
    /// </summary>
    [Theory]
    [InlineData(EqualityType.EqualTo, 5, 5, true)]
    [InlineData(EqualityType.EqualTo, 4, 5, false)]
    [InlineData(EqualityType.LessThan, 4, 5, true)]
    [InlineData(EqualityType.LessThan, 5, 5, false)]
    [InlineData(EqualityType.GreaterThan, 6, 5, true)]
    [InlineData(EqualityType.GreaterThan, 5, 5, false)]
    [InlineData(EqualityType.LessThanOrEqual, 5, 5, true)]
    [InlineData(EqualityType.GreaterThanOrEqual, 4, 5, false)]
    [InlineData(EqualityType.NotEqual, 4, 5, true)]
    [InlineData((EqualityType)9, 4, 5, false)]
    public void TheStatComparisonFollowsItsKind(EqualityType kind, long statistic, float amount, bool shown) =>
        Assert.Equal(shown, StatEnabledSymbol.Passes(statistic, kind, amount));

    [Fact]
    public void AStatSwitchFollowsTheProfileOnlyAtSaves()
    {
        using var profile = new PlayerProfile();
        var app = TestApp.Make(profile);
        // The symbol is never handed an app or a profile, so the current app has to be in place
        // before the host steps it.
        App.Instance = app;
        profile.Stats.Set(StatType.GamesPlayed, 4);
        var holder = new SceneObject("Switch");
        var target = new SceneObject("Target", holder);
        var symbol = holder.AddComponent<StatEnabledSymbol>();
        symbol.Stat = StatType.GamesPlayed;
        symbol.Equality = EqualityType.GreaterThanOrEqual;
        symbol.Amount = 5;
        symbol.Target = target;
        // The first step compares 4 with 5 and switches off the target, which was active when
        // made.
        host.Step();
        Assert.False(target.ActiveSelf);

        // 5 would now pass, yet another step leaves the target off. Only the SaveEvent makes the
        // symbol compare again.
        profile.Stats.Set(StatType.GamesPlayed, 5);
        host.Step();
        Assert.False(target.ActiveSelf);
        app.Bus.Fire(new SaveEvent { profile = profile });
        Assert.True(target.ActiveSelf);
    }

    /// <summary>
    /// The amount label starts at "before", so a test can tell a label that was left alone from one
    /// that was written. The duration label starts active, which lets a test see whether it gets
    /// hidden.
    /// </summary>
    private static ResourceBoostSymbol Boost()
    {
        var holder = new SceneObject("Boost");
        var symbol = holder.AddComponent<ResourceBoostSymbol>();
        symbol.BoostAmountLabel = Label(holder, "Amount");
        symbol.BoostDurationLabel = Label(holder, "Duration");
        symbol.ResourceIcon = new SceneObject("Icon", holder).AddComponent<Image>();
        symbol.BoostAmountLabel.Text = "before";
        return symbol;
    }

    /// <summary>
    /// A percentage goes to the amount label, and 3600 seconds read "for 1h" beside it; with 0
    /// seconds the duration label is hidden. Without a percentage the race count 3 reads "x3". With
    /// neither, nothing is written.
    /// </summary>
    [Theory]
    [InlineData(25, 3600, 0, "+25%", "for 1h")]
    [InlineData(25, 0, 0, "+25%", null)]
    [InlineData(0, 0, 3, "x3", null)]
    [InlineData(0, 0, 0, "before", null)]
    public void ABoostShowsItsBonusAndDurationOrItsCount(int keyPercent, int seconds, int races, string main, string? sub)
    {
        var tag = new Tag { id = "tag", icon = races > 0 ? "Icons/Xp" : "" };
        var symbol = Boost();
        // The pooled object has to be there as soon as the component is added, before the first
        // Set.
        Assert.NotNull(symbol.PooledObject);

        symbol.Set(new PlayerBuffTemplate { Id = "buff", KeyRechargeRateBonusPercent = keyPercent, DurationSeconds = seconds, RaceAmountLimit = races, Tag = tag });

        Assert.Equal(main, symbol.BoostAmountLabel!.Text);
        // A buff the symbol cannot show leaves it as it was, its duration label too.
        Assert.Equal(sub != null || main == "before", symbol.BoostDurationLabel!.SceneObject.ActiveSelf);
        if (sub != null)
            Assert.Equal(sub, symbol.BoostDurationLabel.Text);
    }

    /// <summary>
    /// Without a chest the whole holder goes inactive, not just the picture, and the amount 5 must
    /// not reach the label.
    /// </summary>
    [Theory]
    [InlineData(true, 3, true, "3")]
    [InlineData(false, 5, false, "")]
    public void AChestIconShowsItsAmountAndHidesWithoutAChest(bool withChest, int amount, bool shown, string text)
    {
        var holder = new SceneObject("Chest");
        var icon = holder.AddComponent<ChestAmountIcon>();
        icon.amountText = Label(holder, "Amount");
        icon.icon = new SceneObject("Icon", holder).AddComponent<Image>();

        icon.Setup(withChest ? new ChestTemplate { id = "box", Icon = "Icons/Chests/BigValue" } : null, amount);

        Assert.Equal(shown, holder.ActiveSelf);
        Assert.Equal(text, icon.amountText.Text);
    }

    /// <summary>
    /// The count is used directly as an index into three sprites, so 1 gives the second one. 3 is
    /// just past the last index and -1 is before the first: both hide the image and leave it
    /// without a sprite, while the holder stays active.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(3, false)]
    [InlineData(-1, false)]
    public void TheStarPictureIsTheEntryForTheCountAndOnlyTheImageHidesWithoutOne(int stars, bool shown)
    {
        var holder = new SceneObject("Stars");
        var widget = holder.AddComponent<UnlockedStarSprite>();
        widget.unlockLevelImage = new SceneObject("Image", holder).AddComponent<Image>();
        var sprites = Enumerable.Range(0, 3).Select(i => Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), default, 100f, "star" + i)).ToArray();
        widget.unlockStarsSprites = sprites;

        widget.Setup(stars);

        Assert.True(holder.ActiveSelf);
        Assert.Equal(shown, widget.unlockLevelImage.SceneObject.ActiveSelf);
        Assert.Equal(shown ? sprites[stars] : null, widget.unlockLevelImage.Sprite);
    }

    /// <summary>
    /// Builds a field wired by hand to an input and a confirm button, and returns it with the list
    /// of texts it raises.
    /// </summary>
    private (EditableTextField Field, List<string> Raised, Button Confirm) Editable(string committed)
    {
        var holder = new SceneObject("Editable");
        var field = holder.AddComponent<EditableTextField>();
        field.textField = new SceneObject("Input", holder).AddComponent<InputField>();
        var button = new SceneObject("Confirm", holder).AddComponent<Button>();
        field.confirmButton = button.SceneObject.AddComponent<UIButtonSymbol>();
        field.confirmButton.ButtonObject = button;
        host.Step();
        field.Text = committed;
        var raised = new List<string>();
        // Subscribed after the committed text is set, so the list holds only what the test itself
        // causes.
        field.TextUpdated += raised.Add;
        return (field, raised, button);
    }

    /// <summary>
    /// Empty text differs from "Dune" but does not count as a change, so confirm stays off and
    /// ending the edit restores "Dune". Confirming afterwards finds nothing new and raises nothing.
    /// </summary>
    [Fact]
    public void AnEmptiedFieldGetsItsTextBackAndConfirmIsOnOnlyForARealChange()
    {
        var (field, raised, confirm) = Editable("Dune");
        Assert.False(confirm.Interactable);

        field.OnStartEdit();
        field.textField!.Text = "";
        Assert.False(confirm.Interactable);
        field.OnEndEdit();
        Assert.Equal("Dune", field.Text);
        Assert.False(field.editMode);

        field.ConfirmChange();
        Assert.Empty(raised);
    }

    [Fact]
    public void AConfirmedChangeIsRaisedOnceAndLeftForTheOwnerToCommit()
    {
        var (field, raised, confirm) = Editable("Dune");

        field.OnStartEdit();
        field.textField!.Text = "Mesa";
        Assert.True(confirm.Interactable);
        field.ConfirmChange();

        Assert.Equal(["Mesa"], raised);
        // Confirming hands "Mesa" to the listeners and leaves edit mode, but the committed value
        // stays "Dune" until the owner sets Text.
        Assert.Equal("Dune", field.currentValue);
        Assert.False(field.editMode);
    }
}
