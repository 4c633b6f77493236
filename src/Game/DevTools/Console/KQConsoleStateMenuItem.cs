namespace Halberon.Game.DevTools;

/// <summary>One item of the open tab as an external UI shows it; <see cref="Index"/> is what the console expects back.</summary>
public readonly struct KQConsoleStateMenuItem
{
    public readonly string Text;
    public readonly bool ToggleValue;
    public readonly VisualType Visual;
    public readonly int Index;
    public readonly IMenuItem? MenuItem;

    public KQConsoleStateMenuItem(string text, bool toggleValue, VisualType visual, int index, IMenuItem? menuItem)
    {
        Text = text;
        ToggleValue = toggleValue;
        Visual = visual;
        Index = index;
        MenuItem = menuItem;
    }

    public enum VisualType
    {
        Button = 0,
        Toggle = 1,
        Folder = 2,
        ParentFolder = 3,
    }
}
