/*
 * Checks how DebugConsoleMenu labels pages of names and in which order it registers its menus. The
 * labels are tested as plain data, while the registration test needs a live console from
 * ConsoleScope and menus that record their calls.
 */
using Halberon.Engine.Input;
using Halberon.Game.DevTools;
using Halberon.Game.Shell;

namespace Halberon.Game.Tests.DevTools.Menus;

/// <summary>
/// The console is reached through static members, so xUnit must not run this class in parallel with
/// others in the same collection.
/// </summary>
[Collection("Global")]
public sealed class DebugConsoleMenuTests
{
    /// <summary>
    /// Seven names in threes leave "eta" alone on the last page, which gives "eta - eta". Names
    /// under three letters are used whole.
    /// </summary>
    public static TheoryData<string[], int, string[]> Groups => new()
    {
        { ["alpha", "beta", "gamma", "delta", "eps", "zeta", "eta"], 3, ["alp - gam", "del - zet", "eta - eta"] },
        { [], 3, [] },
        { ["ab", "c", "defg"], 2, ["ab - c", "def - def"] },
        { ["one", "two"], 5, ["one - two"] },
        { ["x"], 1, ["x - x"] },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void GroupsAreLabelledByTheirFirstAndLastNames(string[] names, int size, string[] expected) =>
        Assert.Equal(expected, DebugConsoleMenu.GroupWithNamePrefix(names, size, n => n));

    [Fact]
    public void AGroupSizeBelowOneIsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => DebugConsoleMenu.GroupWithNamePrefix(new[] { "a" }, 0, n => n));

    [Fact]
    public void MenusRegisterInOrderProductionThenTestAndTheirButtonsWork()
    {
        using var console = new ConsoleScope();
        var calls = new List<string>();
        var pressed = 0;
        var menu = new DebugConsoleMenu([new Recording("a", calls, () => pressed++), new Recording("b", calls, () => { })], new AppDebugMenuHost());

        menu.Initialize();

        // Held until the console's tree is first read, here by running an entry.
        Assert.Empty(calls);
        Assert.True(KQConsole.ActivateMenu("a/button"));
        Assert.Equal(["a prod", "a test", "b prod", "b test"], calls);
        Assert.Equal(1, pressed);
    }

    private sealed class Recording(string name, List<string> calls, Action press) : IDebugMenu
    {
        public void RegisterProd(DebugConsoleMenu menu)
        {
            calls.Add(name + " prod");
            // The keys go along with the registration, but the test reaches the button through its
            // path.
            menu.Register(name + "/button", press, [Key.LeftControl, Key.A]);
        }

        public void RegisterTest(DebugConsoleMenu menu) => calls.Add(name + " test");
    }
}
