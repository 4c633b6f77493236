/*
 * Pins the behaviour of KQCustomMenu, a tree of entries addressed by slash-separated paths and
 * browsed through the text labels of its current folder. A typical test registers entries, moves
 * with Open or OnCurrentLinkClicked, then compares the labels or the ran list with what it
 * expects. xUnit builds a new instance of the class for each test case, so menu and ran start
 * empty and no test depends on another. Value items, natural sorting, per-folder sorting and
 * clicks outside the label list are covered too.
 */
using Halberon.Game.DevTools;

namespace Halberon.Game.Tests.DevTools;

public sealed class KQCustomMenuTests
{
    private readonly KQCustomMenu menu = new();
    /// <summary>
    /// Holds the names of the actions that ran, in the order they ran, so one comparison shows both
    /// a missing and an unwanted call.
    /// </summary>
    private readonly List<string> ran = [];

    private Action Record(string what) => () => ran.Add(what);

    private string[] Links() => menu.GetCurrentMenuLink();

    /// <summary>
    /// Finds the label by its exact text, so folders need their trailing slash and toggles their
    /// box. The index counts "&lt;" as 0 inside a folder, just as OnCurrentLinkClicked does.
    /// </summary>
    private void Open(string label)
    {
        var index = Array.IndexOf(Links(), label);
        Assert.True(index >= 0, $"no label '{label}' in [{string.Join(", ", Links())}]");
        menu.OnCurrentLinkClicked(index);
    }

    /// <summary>
    /// Blanks go only where they touch a slash: " a/b " keeps its outer ones. Two slashes in a row
    /// give an empty segment rather than being merged.
    /// </summary>
    [Theory]
    [InlineData("a / b", new[] { "a", "b" })]
    [InlineData("a/b", new[] { "a", "b" })]
    [InlineData("a\t/\tb / c", new[] { "a", "b", "c" })]
    [InlineData(" a/b ", new[] { " a", "b " })]
    [InlineData("a//b", new[] { "a", "", "b" })]
    [InlineData("single", new[] { "single" })]
    public void PathsSplitAtSlashesWithTheirBlanks(string name, string[] segments) =>
        Assert.Equal(segments, KQCustomMenu.GetPath(name));

    [Theory]
    [InlineData("Cheat / Give cash", "Cheat/Give cash")]
    [InlineData("Cheat/Give cash", "Cheat  /  Give cash")]
    public void BlanksAroundSlashesDoNotCount(string registered, string activated)
    {
        menu.AddButton(registered, Record("cash"));
        Assert.True(menu.Activate(activated));
        Assert.Equal(["cash"], ran);
    }

    [Fact]
    public void RegisteringAPathTwiceKeepsTheFirstAction()
    {
        // The second registration differs only in its blanks, so it names the same path. The
        // refused item keeps its empty name and null parent, which shows it was never attached to
        // the tree.
        menu.AddButton("dev/go", Record("first"));
        var second = new ButtonMenuItem(Record("second"));
        menu.AddItem("dev / go", second);
        Assert.True(menu.Activate("dev/go"));
        Assert.Equal(["first"], ran);
        Assert.Equal("", second.Name);
        Assert.Null(second.Parent);
    }

    [Fact]
    public void AButtonThatGainsAChildBecomesANodeThatOpens()
    {
        // Gaining a child drops the button's own callback but not its type, so its label stays "a"
        // without a folder's slash. Clicking it then moves into it instead of running anything.
        menu.AddButton("a", Record("a"));
        menu.AddButton("a/b", Record("b"));
        var a = menu.GetCurrentMenuItem().Children!.Single(c => c.Name == "a");
        Assert.IsType<ButtonMenuItem>(a);
        Assert.Equal(MenuItemType.Button, a.ItemType);
        Assert.Equal("a", a.GetLinkName());
        Assert.False(a.HasCallback);

        Open("a");
        Assert.Same(a, menu.GetCurrentMenuItem());
        Assert.Equal(["<", "b"], Links());
        Assert.Empty(ran);
        Open("b");
        Assert.Equal(["b"], ran);
        Assert.Same(a, menu.GetCurrentMenuItem());
    }

    [Fact]
    public void AButtonsChildrenAreNeverSorted()
    {
        // Sorting is on before anything is added, so "zeta" ahead of "alpha" shows that children
        // of a button keep the order of registration.
        menu.SetSorting(true, null);
        menu.AddButton("a", Record("a"));
        menu.AddButton("a/zeta", null);
        menu.AddButton("a/alpha", null);
        Open("a");
        Assert.Equal(["<", "zeta", "alpha"], Links());
    }

    /// <summary>
    /// The tree holds a/b and c/d/e. Removing c/d/e empties d and then c, so both go and only "a/"
    /// is left. A path that matches nothing, such as a/x, removes nothing, not even the folder it
    /// passes through.
    /// </summary>
    [Theory]
    [InlineData("a/b", new[] { "c/" })]
    [InlineData("a", new[] { "c/" })]
    [InlineData("a/x", new[] { "a/", "c/" })]
    [InlineData("c/d/e", new[] { "a/" })]
    [InlineData("missing", new[] { "a/", "c/" })]
    public void RemovalTakesChildrenAndFoldersLeftEmpty(string removed, string[] rootLinks)
    {
        menu.AddButton("a/b", null);
        menu.AddButton("c/d/e", null);
        menu.Remove(removed);
        Assert.Equal(rootLinks, Links());
    }

    [Fact]
    public void RemovingAMissingChildKeepsTheButtonOnItsWay()
    {
        // The button has no children, as an emptied folder would have none, yet a removal that
        // finds nothing below it must not prune it.
        menu.AddButton("dev/reset", Record("reset"));
        menu.Remove("dev/reset/now");
        Assert.True(menu.Activate("dev/reset"));
        Assert.Equal(["reset"], ran);
    }

    [Fact]
    public void ActivationRunsTheItemAtThePathOrTheChildlessItemOnIt()
    {
        // "a/x" stops at the childless "a" and runs it. The folder "f" reports success but runs
        // nothing, which is why ran holds two names after three successes. "f/missing" fails
        // because "f" has children and none of them matches.
        menu.AddButton("a", Record("a"));
        menu.AddButton("f/b", Record("b"));
        Assert.True(menu.Activate("a/x"));
        Assert.True(menu.Activate("f/b"));
        Assert.True(menu.Activate("f"));
        Assert.False(menu.Activate("f/missing"));
        Assert.False(menu.Activate("nothing"));
        Assert.False(menu.Activate(""));
        Assert.Equal(["a", "b"], ran);
    }

    [Fact]
    public void TogglesShowTheirStateAndValueItemsStep()
    {
        var on = true;
        menu.AddToggle("t", () => on = !on, () => on);
        // With no getter there is no state to read, and the label shows the empty box.
        menu.AddToggle("nogetter", () => { }, null);
        var level = Halberon.Game.Foundation.LogLevel.Warn;
        menu.AddEnum("level", v => level = v, () => level);
        var pick = "b";
        menu.AddArray("pick", ["a", "b", "c"], v => pick = v, () => pick);
        // 7 is not in the list [1, 2], so the label shows it as it is and the first press moves to
        // the first element, 1.
        var count = 7;
        menu.AddList("count", [1, 2], v => count = v, () => count);
        Assert.Equal(["☑ t", "☐ nogetter", "level > Warn", "pick > b", "count > 7"], Links());

        menu.OnCurrentLinkClicked(0);
        menu.OnCurrentLinkClicked(2);
        menu.OnCurrentLinkClicked(2);
        menu.OnCurrentLinkClicked(3);
        menu.OnCurrentLinkClicked(4);
        Assert.Equal(["☐ t", "☐ nogetter", "level > Debug", "pick > c", "count > 1"], Links());
        // The raw name leaves out the box that the label puts in front.
        var toggle = menu.GetCurrentMenuItem().Children![0];
        Assert.Equal("t", toggle.GetRawLinkName());
        // pick went from "b" to "c" on its first press; this one wraps from the last element to
        // "a".
        menu.OnCurrentLinkClicked(3);
        Assert.Equal("a", pick);
    }

    /// <summary>
    /// The negative member makes signed order (Low, Zero, High) differ from unsigned order (Zero,
    /// High, Low).
    /// </summary>
    public enum Signed
    {
        Low = -5,
        Zero = 0,
        High = 3,
    }

    /// <summary>
    /// The undefined 42 is the case that tells the orders apart. It is not found, so the step goes
    /// to the first member: Low in signed order, Zero in unsigned. The other two cases give the
    /// same answer in either order, as one is a rotation of the other.
    /// </summary>
    [Theory]
    [InlineData(Signed.Low, Signed.Zero)]
    [InlineData(Signed.High, Signed.Low)]
    [InlineData((Signed)42, Signed.Low)]
    public void EnumsStepInSignedValueOrderAndWrap(Signed current, Signed next)
    {
        var value = current;
        var item = new EnumMenuItem<Signed>(v => value = v, () => value);
        item.TriggerCallback();
        Assert.Equal(next, value);
    }

    [Fact]
    public void AnEnumItemOverANonEnumTypeRefusesToStep()
    {
        // The type argument is accepted at construction, and the check comes only when the item
        // steps. The message is compared letter for letter.
        var item = new EnumMenuItem<int>(_ => { }, () => 0);
        var error = Assert.Throws<ArgumentException>(item.TriggerCallback);
        Assert.Equal("Argumnent System.Int32 is not an Enum", error.Message);
    }

    [Fact]
    public void EmptyValueListsAndMissingValuesDoNoHarm()
    {
        // An empty array gives nothing to step to, so the setter is not called and "x" stays. A
        // current value missing from the list steps to the first element. A null value prints as
        // nothing after " > ".
        var value = "x";
        new ArrayMenuItem<string>([], v => value = v, () => value).TriggerCallback();
        Assert.Equal("x", value);
        new ListMenuItem<string>(["p", "q"], v => value = v, () => value).TriggerCallback();
        Assert.Equal("p", value);
        Assert.Equal("n > ", new ArrayMenuItem<string?>(["a"], _ => { }, () => null) { Name = "n" }.GetLinkName());
    }

    /// <summary>
    /// Runs of digits compare by their number, so 2 comes before 10 and leading zeros do not count.
    /// The long runs do not fit in 64 bits, so a comparison that parsed them into a built-in
    /// integer would overflow. Only the sign is compared, as the size of the result does not matter
    /// here.
    /// </summary>
    [Theory]
    [InlineData("item2", "item10", -1)]
    [InlineData("item10", "item2", 1)]
    [InlineData("Map", "map", 0)]
    [InlineData("a7", "a007", 0)]
    [InlineData("a", "ab", -1)]
    [InlineData("ab", "a", 1)]
    [InlineData("", "", 0)]
    [InlineData("x9y", "x9z", -1)]
    [InlineData("123456789012345678901234567890", "123456789012345678901234567891", -1)]
    [InlineData("r123456789012345678901234567890", "r99", 1)]
    [InlineData("r99", "r123456789012345678901234567890", -1)]
    [InlineData("r123456789012345678901234567890", "r000123456789012345678901234567890", 0)]
    [InlineData("v99999999999999999999", "v100000000000000000000", -1)]
    public void NaturalOrder(string a, string b, int sign) =>
        Assert.Equal(sign, Math.Sign(KQCustomMenu.NaturalSortCompare(a, b)));

    /// <summary>
    /// The result is 1, from 'b' minus 'a'. Without folding the case, 'B' minus 'a' would give -31
    /// and turn the order round.
    /// </summary>
    [Fact]
    public void LettersCompareByTheirLowerCaseDifference() =>
        Assert.Equal('b' - 'a', KQCustomMenu.NaturalSortCompare("B", "a"));

    [Fact]
    public void SortedFoldersPutNumbersInOrderAndFoldersByTheirSlash()
    {
        menu.SetSorting(true, null);
        menu.AddButton("item 10", null);
        menu.AddButton("item 9", null);
        menu.AddButton("b", null);
        // This gives the button "b" a child, but it stays a button and sorts as plain "b". As a
        // folder it would sort as "b/", after "b-", because '-' comes before '/'.
        menu.AddButton("b/x", null);
        menu.AddButton("a", null);
        menu.AddButton("b-", null);
        Assert.Equal(["a", "b", "b-", "item 9", "item 10"], Links());

        var folders = new KQCustomMenu();
        folders.SetSorting(true, null);
        folders.AddButton("b.", null);
        folders.AddButton("b/x", null);
        // '/' sorts after '.' and before '0', so a folder sits by its name and its slash.
        Assert.Equal(["b.", "b/"], folders.GetCurrentMenuLink());
    }

    [Fact]
    public void ItemsAndFoldersAddedLaterLandInOrder()
    {
        menu.SetSorting(true, null);
        menu.AddButton("m", null);
        menu.AddButton("z", null);
        menu.AddButton("c", null);
        // The folder "k/" is made on the way to its entry and must still land between "c" and "m".
        menu.AddButton("k/inner", null);
        Assert.Equal(["c", "k/", "m", "z"], Links());
    }

    [Fact]
    public void APerFolderOverrideBeatsTheDefault()
    {
        menu.AddButton("Cheat/z", null);
        menu.AddButton("Cheat/a", null);
        menu.AddButton("dev/z", null);
        menu.AddButton("dev/a", null);
        // Sorting is set after the entries exist, so it has to reorder what is already there. The
        // override is matched by the folder's full path, in the form GetFolderPath returns, with
        // the closing slash.
        menu.SetSorting(true, [new KQCustomMenu.MenuItemSortSettings("root/Cheat/", false)]);
        Open("Cheat/");
        Assert.Equal(["<", "z", "a"], Links());
        menu.PopToRoot();
        Open("dev/");
        Assert.Equal(["<", "a", "z"], Links());

        var onlyCheat = new KQCustomMenu();
        onlyCheat.SetSorting(false, [new KQCustomMenu.MenuItemSortSettings("root/Cheat/", true)]);
        onlyCheat.AddButton("z", null);
        onlyCheat.AddButton("Cheat/z", null);
        onlyCheat.AddButton("Cheat/a", null);
        onlyCheat.AddButton("a", null);
        Assert.Equal(["z", "Cheat/", "a"], onlyCheat.GetCurrentMenuLink());
        // Index 1 is "Cheat/", since the root has no "<" label to shift the numbers.
        onlyCheat.OnCurrentLinkClicked(1);
        Assert.Equal(["<", "a", "z"], onlyCheat.GetCurrentMenuLink());
    }

    [Fact]
    public void FolderPathsRunFromTheRoot()
    {
        menu.AddButton("Cheat/cash/give", null);
        var cheat = menu.GetCurrentMenuItem().Children![0];
        Assert.Equal("root/Cheat/", cheat.GetFolderPath());
        Assert.Equal("root/Cheat/cash/", cheat.Children![0].GetFolderPath());
        // For an entry that is not a folder, the path is that of the folder holding it, so "give"
        // answers the same as "cash".
        Assert.Equal("root/Cheat/cash/", cheat.Children![0].Children![0].GetFolderPath());
    }

    /// <summary>
    /// Index 0 is "&lt;", 3 is one past the three labels and -4 lies below them. The folder sits
    /// directly under the root, so going up one level and going to the root end in the same place
    /// here.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-4)]
    public void ParentLinkAndClicksPastTheLastLabelGoBackToTheRoot(int click)
    {
        menu.AddButton("dev/a", null);
        menu.AddButton("dev/b", null);
        Open("dev/");
        Assert.Equal(["<", "a", "b"], Links());
        menu.OnCurrentLinkClicked(click);
        Assert.Equal(["dev/"], Links());
    }

    [Fact]
    public void AClickPastTheLastLabelAtTheRootStaysAtTheRoot()
    {
        menu.AddButton("a", Record("a"));
        menu.OnCurrentLinkClicked(5);
        Assert.Equal(["a"], Links());
        Assert.Empty(ran);
    }

    [Fact]
    public void AThrowingActionStillRefreshesTheLabels()
    {
        var on = false;
        menu.AddToggle("t", () =>
        {
            // The state changes before the throw, so a label that still showed the empty box
            // afterwards would be stale. The exception must also reach whoever clicked.
            on = true;
            throw new InvalidOperationException("boom");
        }, () => on);
        Assert.Equal(["☐ t"], Links());
        Assert.Throws<InvalidOperationException>(() => menu.OnCurrentLinkClicked(0));
        Assert.Equal(["☑ t"], Links());
    }
}
