/*
 * Clicks through a strip of three tabs and checks which roots are active, which buttons can be
 * clicked and in what order the contents are told. Strip builds the tabs and steps one second, so
 * the half-second closings played at start are over before a test acts. Every content writes to
 * the shared list of told lines, and the tests that read it clear it after the start. Shown and
 * Clickable turn the state of the strip into one word per tab, in list order.
 */
using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Screens;
using Halberon.Game.Tests.Shell;
using Halberon.Game.Tests.UI;
using Halberon.Game.UI;
using static Halberon.Game.UI.UIAnimSequenceStep;

namespace Halberon.Game.Tests.Screens;

/// <summary>
/// A strip of three tabs over the UI root, each with a button, a content root that records what it is told, and
/// closing and opening animations of half a second (a wait each) held beside the root.
/// </summary>
public sealed class TabsTests : GameTest
{
    private readonly UiRootScope ui = new(0.1);
    private readonly List<string> told = new();

    public TabsTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        EngineLog.ConsoleSink = false;
    }

    public override void Dispose()
    {
        ui.Dispose();
        base.Dispose();
    }

    private sealed class Content : Behaviour, ITabContent
    {
        /// <summary>
        /// Set straight after the component is added; calls that come while it is null are dropped.
        /// </summary>
        public List<string>? Told;

        public void TabContentActivated() => Told?.Add(SceneObject.Name + " shown");

        public void TabContentDisabled() => Told?.Add(SceneObject.Name + " hidden");
    }

    /// <summary>The strip, built inactive and started by activating it, as a template's instance is.</summary>
    private Tabs Strip(int activeIndex, bool animated = true)
    {
        var holder = RectTransform.Create("Tabs", ui.Root.DialogLayer);
        // Kept inactive while the tabs are added, so that the strip starts with its full list and
        // its index already set.
        holder.SceneObject.SetActive(false);
        var tabs = holder.SceneObject.AddComponent<Tabs>();
        tabs.activeTabIndex = activeIndex;
        foreach (var name in new[] { "upgrades", "paint", "bodies" })
        {
            var root = RectTransform.Create(name, holder).SceneObject;
            root.AddComponent<Content>().Told = told;
            var button = RectTransform.Create(name + "-button", holder).SceneObject.AddComponent<Button>();
            // With animated off both transitions are null, and the strip has to switch without
            // waiting for anything.
            tabs.tabs.Add(new Tabs.Tab
            {
                button = button,
                root = root,
                transitionOut = animated ? Wait(holder, name + "-out") : null,
                transitionIn = animated ? Wait(holder, name + "-in") : null,
            });
        }
        holder.SceneObject.SetActive(true);
        // The tabs closed at start play their closing too.
        ui.Host.StepSeconds(1);
        return tabs;
    }

    /// <summary>
    /// The animation sits on a child of the strip rather than of the tab's root, so hiding the root
    /// does not deactivate it. The object stays inactive until the activation style is None, so
    /// that enabling it plays nothing and the strip alone starts it.
    /// </summary>
    private static UIAnimSequence Wait(RectTransform holder, string name)
    {
        var on = new SceneObject(name, holder.SceneObject);
        on.SetActive(false);
        var anim = on.AddComponent<UIAnimSequence>();
        anim.ActivationStyle = UIAnimSequence.ActivationStyles.None;
        anim.Steps.Add(new UIAnimSequenceStep { SequenceType = SequenceTypes.Wait, Duration = 0.5f });
        on.SetActive(true);
        return anim;
    }

    private static string Shown(Tabs tabs) => string.Join(" ", tabs.tabs.Select(t => t.root!.ActiveSelf ? "open" : "-"));

    /// <summary>
    /// The open tab is the one whose button is off, so "yes no yes" means that the second tab is
    /// open.
    /// </summary>
    private static string Clickable(Tabs tabs) => string.Join(" ", tabs.tabs.Select(t => t.button!.Interactable ? "yes" : "no"));

    private static void Click(Tabs tabs, int index) => tabs.tabs[index].button!.OnClick.Invoke();

    /// <summary>
    /// With three tabs, 3 is just past the last index and -1 is before the first. Both must leave
    /// every button clickable and no active tab, without throwing.
    /// </summary>
    [Theory]
    [InlineData(1, "- open -", "yes no yes")]
    [InlineData(-1, "- - -", "yes yes yes")]
    [InlineData(3, "- - -", "yes yes yes")]
    public void AtStartOnlyTheTabAtTheIndexOpensAndAnIndexOutsideTheListOpensNone(int index, string shown, string clickable)
    {
        var tabs = Strip(index);

        Assert.Equal(shown, Shown(tabs));
        Assert.Equal(clickable, Clickable(tabs));
        Assert.Equal(index == 1 ? tabs.tabs[1] : null, tabs.activeTab);
    }

    [Fact]
    public void TheFirstClickWithNoTabOpenOpensItsTabWithoutClosingAnything()
    {
        var tabs = Strip(-1);
        told.Clear();

        Click(tabs, 2);

        Assert.Equal("- - open", Shown(tabs));
        // One line only: with no tab open before, no content is told that it was hidden.
        Assert.Equal(["bodies shown"], told);
        Assert.Equal(2, tabs.activeTabIndex);
        Assert.Equal("yes yes no", Clickable(tabs));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ClickingTheOpenTabDoesNothing(bool animated)
    {
        var tabs = Strip(0, animated);
        told.Clear();

        // Straight to the handler too: the button alone would refuse the click, the strip must as well.
        Click(tabs, 0);
        tabs.SetActiveTab(tabs.tabs[0]);
        ui.Host.StepSeconds(1);

        Assert.Equal("open - -", Shown(tabs));
        Assert.Empty(told);
        // Without animations transitionIn is null, which counts as not playing.
        Assert.False(tabs.tabs[0].transitionIn?.IsPlaying() ?? false);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATabClosesAfterItsAnimationAndItsContentIsToldEachWay(bool animated)
    {
        var tabs = Strip(0, animated);
        told.Clear();

        Click(tabs, 1);
        // The closing tab stays in view until its animation ends; the opening one shows at once.
        Assert.Equal(animated ? "open open -" : "- open -", Shown(tabs));
        // The order of the calls depends on the animation. With one, the old tab is told only when
        // its closing ends, after the new tab was shown; without one, it is told first.
        Assert.Equal(animated ? ["paint shown"] : ["upgrades hidden", "paint shown"], told);
        ui.Host.StepSeconds(1);

        Assert.Equal("- open -", Shown(tabs));
        Assert.Equal(animated ? ["paint shown", "upgrades hidden"] : ["upgrades hidden", "paint shown"], told);
        Assert.Equal("yes no yes", Clickable(tabs));
    }

    /// <summary>
    /// No time passes between the two clicks, so the second tab's half-second opening is still
    /// running when the third tab is chosen.
    /// </summary>
    [Fact]
    public void AChangeWhileATabIsStillOpeningSnapsItsAnimationToTheEndFirst()
    {
        var tabs = Strip(0);
        Click(tabs, 1);
        var opening = tabs.tabs[1].transitionIn!;
        Assert.True(opening.IsPlaying());

        Click(tabs, 2);

        Assert.False(opening.IsPlaying());
        // The second tab has moved from its opening to its closing sequence, so the stopped
        // opening can no longer act on it.
        Assert.Same(tabs.tabs[1].transitionOut, tabs.tabs[1].currentSequence);
        ui.Host.StepSeconds(1);
        Assert.Equal("- - open", Shown(tabs));
    }

    [Fact]
    public void ReopeningATabWhoseClosingStillRunsShowsIt()
    {
        var tabs = Strip(0);
        Click(tabs, 1);
        told.Clear();

        // Back to the first tab while it is still closing: its closing ends there and then, and its end no longer
        // hides the tab that is open again.
        Click(tabs, 0);
        Assert.Equal(["upgrades hidden", "upgrades shown"], told);
        ui.Host.StepSeconds(1);

        Assert.Equal("open - -", Shown(tabs));
        Assert.Same(tabs.tabs[0], tabs.activeTab);
        Assert.Equal("no yes yes", Clickable(tabs));
        // "paint hidden" arrives only during the step, because the second tab still has its own
        // half-second closing to play after the first tab is back.
        Assert.Equal(["upgrades hidden", "upgrades shown", "paint hidden"], told);
    }

    [Fact]
    public void ACopyOfAStripSwitchesItsOwnTabsAndLeavesItsTemplatesAlone()
    {
        var template = Strip(0, animated: false);
        // Switched off before copying, so the copy is made inactive too and starts only when it is
        // activated below.
        template.SceneObject.SetActive(false);
        told.Clear();

        var copy = SceneObject.Instantiate(template.SceneObject, ui.Root.DialogLayer.SceneObject).GetComponent<Tabs>()!;
        copy.SceneObject.SetActive(true);
        ui.Host.Step();
        Click(copy, 2);

        // The copied list must point at the copy's own roots. If it still held the template's, the
        // click below would switch the template, which has to stay at "open - -".
        Assert.All(copy.tabs, t => Assert.Same(copy.Transform, t.root!.Transform.Parent));
        Assert.Equal("- - open", Shown(copy));
        Assert.Equal("open - -", Shown(template));
        Assert.Equal("yes yes no", Clickable(copy));
        Assert.Equal("no yes yes", Clickable(template));
    }
}
