using System.Text.RegularExpressions;

namespace Halberon.Game.DevTools;

/// <summary>
/// The console's tree of developer actions, addressed by slash paths ("Cheat/Give cash"); blanks around a slash
/// do not count. Keeps the folder the user has open and, optionally, sorts folders in natural order.
/// </summary>
public sealed partial class KQCustomMenu
{
    private readonly IMenuItem root = new FolderMenuItem("root") { Children = [] };
    private IMenuItem currentMenu;
    private string[]? currentLinks;
    private MenuItemSortSettings[] sortOverrideSettings = [];
    private bool automaticallySortMenuItems;

    public KQCustomMenu()
    {
        currentMenu = root;
    }

    /// <summary>Whether one folder (by its <see cref="MenuItemExtensions.GetFolderPath"/>) is sorted, overriding the default.</summary>
    public readonly record struct MenuItemSortSettings(string Path, bool SortEnabled);

    public void AddButton(string name, Action? activateCallback) => AddItem(name, new ButtonMenuItem(activateCallback));

    public void AddToggle(string name, Action? activateCallback, Func<bool>? getValueCallback) =>
        AddItem(name, new ToggleMenuItem(activateCallback, getValueCallback));

    public void AddEnum<T>(string name, Action<T>? setValueCallback, Func<T>? getValueCallback) where T : struct =>
        AddItem(name, new EnumMenuItem<T>(setValueCallback, getValueCallback));

    public void AddList<T>(string name, List<T>? list, Action<T>? setValueCallback, Func<T>? getValueCallback) =>
        AddItem(name, new ListMenuItem<T>(list, setValueCallback, getValueCallback));

    public void AddArray<T>(string name, T[]? list, Action<T>? setValueCallback, Func<T>? getValueCallback) =>
        AddItem(name, new ArrayMenuItem<T>(list, setValueCallback, getValueCallback));

    /// <summary>Puts the item at the path; a path already registered keeps its first item and this one is dropped.</summary>
    public void AddItem(string name, IMenuItem item)
    {
        if (string.IsNullOrEmpty(name))
            return;
        // Re-sorting from the highest folder that gained a node also places a folder made on the way.
        var gainer = root.AddPath(GetPath(name), 0, item);
        if (gainer != null)
            ApplySortingRecursively(gainer);
        currentLinks = null;
    }

    public bool Activate(string name)
    {
        if (string.IsNullOrEmpty(name))
            return false;
        return root.ActivatePath(GetPath(name), 0);
    }

    public void Remove(string name)
    {
        if (string.IsNullOrEmpty(name))
            return;
        root.RemovePath(GetPath(name), 0);
        currentLinks = null;
    }

    public void SetSorting(bool sortByDefault, MenuItemSortSettings[]? sortSettings)
    {
        automaticallySortMenuItems = sortByDefault;
        sortOverrideSettings = sortSettings ?? [];
        ApplySortingRecursively(root);
    }

    public void PopToRoot()
    {
        currentMenu = root;
        currentLinks = null;
    }

    public IMenuItem GetCurrentMenuItem() => currentMenu;

    public string[] GetCurrentMenuLink() => currentLinks ??= currentMenu.GetLinks();

    /// <summary>Follows a click on label <paramref name="index"/> of the open folder; a click above the root lands on the root.</summary>
    public void OnCurrentLinkClicked(int index)
    {
        try
        {
            currentMenu = currentMenu.OnChildClicked(index) ?? root;
        }
        finally
        {
            // A toggle's label changes with its action, even one that threw.
            currentLinks = null;
        }
    }

    public static string[] GetPath(string name) => SlashWithBlanks().Split(name);

    public static int PathSort(IMenuItem itemA, IMenuItem itemB) => NaturalSortCompare(itemA.GetRawLinkName(), itemB.GetRawLinkName());

    /// <summary>
    /// Letters compare ignoring case, digit runs by their number: "item2" before "item10", "a7" equal to "a007".
    /// A digit run of any length compares by value (leading zeros stripped, then the shorter first, then digit by digit).
    /// </summary>
    public static int NaturalSortCompare(string aStr, string bStr)
    {
        int a = 0, b = 0;
        while (a < aStr.Length && b < bStr.Length)
        {
            var ca = aStr[a];
            var cb = bStr[b];
            if (char.IsAsciiDigit(ca) && char.IsAsciiDigit(cb))
            {
                var runs = CompareDigitRuns(aStr, ref a, bStr, ref b);
                if (runs != 0)
                    return runs;
                continue;
            }
            var difference = char.ToLowerInvariant(ca) - char.ToLowerInvariant(cb);
            if (difference != 0)
                return difference;
            a++;
            b++;
        }
        if (b < bStr.Length)
            return -1;
        return a < aStr.Length ? 1 : 0;
    }

    private static int CompareDigitRuns(string aStr, ref int a, string bStr, ref int b)
    {
        var aEnd = RunEnd(aStr, a);
        var bEnd = RunEnd(bStr, b);
        var aStart = SkipZeros(aStr, a, aEnd);
        var bStart = SkipZeros(bStr, b, bEnd);
        a = aEnd;
        b = bEnd;
        var aLength = aEnd - aStart;
        var bLength = bEnd - bStart;
        if (aLength != bLength)
            return aLength < bLength ? -1 : 1;
        for (var i = 0; i < aLength; i++)
        {
            var difference = aStr[aStart + i] - bStr[bStart + i];
            if (difference != 0)
                return difference < 0 ? -1 : 1;
        }
        return 0;
    }

    private static int RunEnd(string s, int start)
    {
        var end = start;
        while (end < s.Length && char.IsAsciiDigit(s[end]))
            end++;
        return end;
    }

    private static int SkipZeros(string s, int start, int end)
    {
        while (start < end && s[start] == '0')
            start++;
        return start;
    }

    private bool GetIsFolderSorted(IMenuItem? item)
    {
        if (item is not FolderMenuItem)
            return false;
        var path = item.GetFolderPath();
        foreach (var setting in sortOverrideSettings)
        {
            if (string.Equals(setting.Path, path, StringComparison.Ordinal))
                return setting.SortEnabled;
        }
        return automaticallySortMenuItems;
    }

    private void ApplySortingRecursively(IMenuItem? item)
    {
        if (item?.Children is not { Count: > 0 } children)
            return;
        if (GetIsFolderSorted(item))
            children.Sort(PathSort);
        foreach (var child in children)
            ApplySortingRecursively(child);
    }

    [GeneratedRegex(@"\s*/\s*")]
    private static partial Regex SlashWithBlanks();
}
