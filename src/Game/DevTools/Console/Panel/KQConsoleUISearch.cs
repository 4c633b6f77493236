/*
 * Shows the search field while the search menu is current and reports the text when an edit ends.
 * SetState drives both the visibility and the text.
 */
using Halberon.Engine;
using Halberon.Engine.UI;

namespace Halberon.Game.DevTools;

/// <summary>The search field, shown while the search menu is open; a finished edit reports the text.</summary>
public sealed class KQConsoleUISearch : Behaviour
{
    private static readonly Action<string> Nobody = static _ => { };

    public InputField? searchInputField;
    internal ConsoleMenu? currentConsoleMenu;

    public event Action<string> SearchChanged = Nobody;

    protected override void Awake()
    {
        SceneObject.SetActive(false);
        searchInputField?.OnEndEdit.AddListener(text => SearchChanged(text));
    }

    public void SetState(KQConsoleState state)
    {
        currentConsoleMenu = state.CurrentConsoleMenu;
        // Written without notifying, so that putting the state's own term into the field is not
        // taken for a user's edit.
        searchInputField?.SetTextWithoutNotify(state.SearchTerm ?? "");
        SceneObject.SetActive(currentConsoleMenu == ConsoleMenu.Search);
    }
}
