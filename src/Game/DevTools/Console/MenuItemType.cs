/*
 * Names four kinds of menu item, each with an explicit number.
 */
namespace Halberon.Game.DevTools;

public enum MenuItemType
{
    Folder = 0,
    Button = 1,
    Toggle = 2,
    Enum = 3,
}
