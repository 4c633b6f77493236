/*
 * Holds one picture's path and its selected mark. A click passes the entry to the command given in
 * SetIcon and leaves Selected alone; the dialog's listener answers by calling Select on the old
 * and new entries.
 */
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Foundation;
using Halberon.Game.UI;

namespace Halberon.Game.Screens;

/// <summary>One selectable picture of the name dialog; a click reports it to the dialog.</summary>
public class ProfilePicture : Behaviour
{
    public Image? Icon;
    public Image? Check;
    public string Path = "";
    public Command<ProfilePicture>? ProfilePictureSelected;
    public bool Selected;

    public void SetIcon(string path, Command<ProfilePicture> command)
    {
        Path = path ?? "";
        ResourceCache.LoadSpriteIntoImage(Path, Icon);
        ProfilePictureSelected = command;
        Refresh();
    }

    public void Select(bool selected)
    {
        Selected = selected;
        Refresh();
    }

    public void Refresh()
    {
        if (Exists(Check))
            Check!.Enabled = Selected;
    }

    /// <summary>
    /// Does nothing until SetIcon has supplied the command.
    /// </summary>
    public void OnClick() => ProfilePictureSelected?.Fire(this);
}
