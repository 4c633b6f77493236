/*
 * Shows one character with a title and a text, which Show fills from a template record. The dialog
 * has no closing logic of its own and relies on the inherited CloseClicked.
 */
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.UI;

namespace Halberon.Game.Shell;

/// <summary>A single character prompt for the older tutorial records; nothing in the game opens it yet.</summary>
public sealed class TutorialPromptDialog : BaseDialog
{
    public Image? Character;
    public Label? TutorialTitle;
    public Label? TutorialText;

    public TutorialPromptDialog() => UIState = UIStates.Tutorial;

    public void Show(TutorialTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!string.IsNullOrEmpty(template.CharacterSprite))
            ResourceCache.LoadSpriteIntoImage(template.CharacterSprite, Character, ResourceCache.Scope.Permanent);
        // A missing translation blanks the label, whereas the phase dialog would keep its old
        // text.
        if (Exists(TutorialTitle))
            TutorialTitle!.Text = Lang.Tran(template.Title, "") ?? "";
        if (Exists(TutorialText))
            TutorialText!.Text = Lang.Tran(template.Content, "") ?? "";
    }
}
