/*
 * Checks how onboarding flow ids become menu folders, and what the entries under "test/tut" do.
 * The labels are tested directly on MenuTestTut.SplitCommonPrefixes, and then through the
 * registered menu, where each label carries a Start and a Forget entry.
 */
using Halberon.Game.Config;
using Halberon.Game.DevTools;

namespace Halberon.Game.Tests.DevTools.Menus;

/// <summary>The tutorial test menu: the tutorial switch, and onboarding flows in folders of their common prefixes.</summary>
public sealed class TutorialMenuTests : GameTest
{
    [Theory]
    [InlineData(new[] { "TutAB1", "TutAB2", "TutC" }, new[] { "Tut/AB/1", "Tut/AB/2", "Tut/C" })]
    [InlineData(new[] { "TutA1", "TutA2", "TutB" }, new[] { "Tut/A1", "Tut/A2", "Tut/B" })]
    [InlineData(new[] { "TutC", "TutAB2", "TutAB1" }, new[] { "Tut/AB/1", "Tut/AB/2", "Tut/C" })]
    [InlineData(new[] { "Intro", "Shop", "Race" }, new[] { "Intro", "Race", "Shop" })]
    [InlineData(new[] { "Welcome" }, new[] { "Welcome" })]
    [InlineData(new[] { "Ev-1", "Ev-1-Outro", "Ev-2" }, new[] { "Ev-/1", "Ev-/1-Outro", "Ev-/2" })]
    public void FlowsAreLabelledByTheCommonPrefixesTheyShareInSortedOrder(string[] ids, string[] labels)
    {
        // TutAB1 and TutAB2 share "AB" beyond "Tut" and get a folder for it, while TutA1 and TutA2
        // share only the single letter "A" and stay as Tut/A1 and Tut/A2. Ids without a common
        // prefix keep their whole name. The labels come back in sorted order, not in the order
        // given.
        Assert.Equal(labels, MenuTestTut.SplitCommonPrefixes(ids));
    }

    /// <summary>
    /// Lists the flows in reverse, so the menu has to sort them itself.
    /// </summary>
    private static MenuScope WithFlows() => new(c => c.OnboardingFlows =
    [
        new OnboardingFlowTemplate { id = "TutC" },
        new OnboardingFlowTemplate { id = "TutAB2" },
        new OnboardingFlowTemplate { id = "TutAB1" },
    ]);

    [Fact]
    public void EachFlowCanBeStartedAndForgottenUnderItsLabel()
    {
        using var scope = WithFlows();
        var flows = scope.Entries().Where(e => e.StartsWith("test/tut/Onboarding/", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Tut/AB/1/Start", "Tut/AB/1/Forget", "Tut/AB/2/Start", "Tut/AB/2/Forget", "Tut/C/Start", "Tut/C/Forget"],
            flows.Select(f => f["test/tut/Onboarding/".Length..]));
        var flow = scope.Config.GetOnboardingFlowById("TutAB2")!;
        // Completed beforehand so that Forget has something to undo; otherwise the last check on
        // the flow would pass without it.
        scope.Profile.Onboarding.CompleteOnboardingFlow(flow);
        scope.Console.Visible = true;

        scope.Press("test/tut/Onboarding/Tut/AB/2/Start");
        Assert.False(scope.Console.Visible);
        // Start has hidden the console, so it is shown again to prove that Forget hides it too.
        scope.Console.Visible = true;
        scope.Press("test/tut/Onboarding/Tut/AB/2/Forget");

        Assert.Equal(["flow TutAB2"], scope.Host.Calls);
        Assert.False(scope.Profile.Onboarding.IsOnboardingFlowComplete(flow));
        Assert.False(scope.Console.Visible);
    }

    [Fact]
    public void TheTutorialSwitchIsStoredTheOtherWayRound()
    {
        using var scope = new MenuScope();
        // Compared with the value found at the start, so the first press must flip it and the
        // second must bring it back, whatever it was.
        var before = PrefKeys.TutorialValue;

        scope.Press("test/tut/Toggle Tutorials");
        Assert.Equal(!before, PrefKeys.TutorialValue);
        scope.Press("test/tut/Toggle Tutorials");
        Assert.Equal(before, PrefKeys.TutorialValue);
    }
}
