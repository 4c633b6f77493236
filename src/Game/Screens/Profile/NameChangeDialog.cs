/*
 * Runs the dialog in which a player sets a name and picks a picture. Start fills the grid with one
 * clone of the template per icon path and routes clicks through ProfilePictureSelected, whose
 * listener moves the selection mark. While the dialog is open, Update calls CheckName each frame
 * to judge the typed text and switch the confirm button and tick. Ready then writes the cut name
 * and the selected picture's path to the profile and closes the dialog.
 */
using System.Collections;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.UI;

namespace Halberon.Game.Screens;

/// <summary>
/// The player's name and picture. Only letters, digits and single inner blanks can be typed; the confirm button
/// works while the name is long enough, and a longer name is cut to the maximum. The app opens it by itself while
/// the player has no name.
/// </summary>
public class NameChangeDialog : BaseDialog
{
    public const string TemplatePath = "UIPrefabs/NameChange";
    public const string TooShortKey = "namechange-problem-tooshort";
    public const string TooShortFallback = "Name too short";

    public ProfilePicture? ProfilePictureTemplate;
    public Transform? ProfilePictureGrid;
    public InputField? InputField;
    public Image? CheckMark;
    public ButtonSymbol? ReadyButton;
    public List<string> AvailableIcons = new();
    public Label? problemExplanation;
    public List<ProfilePicture> ProfilePictureInstances = new();
    public PlayerProfile? Profile;
    public ProfilePicture? SelectedProfilePicture;

    /// <summary>
    /// The last verdict applied to the tick and button. CheckName touches them when its new verdict
    /// differs, so starting at true expects the template to show both enabled; an empty field flips
    /// them on the first check.
    /// </summary>
    private bool inputTextCorrect = true;

    public NameChangeDialog() => UIState = UIStates.NameChange;

    /// <summary>Fired when an entry is chosen; each dialog has its own.</summary>
    public Command<ProfilePicture> ProfilePictureSelected { get; } = new();

    public override bool CanCloseFromEscKey => true;

    public bool InputTextCorrect => inputTextCorrect;

    protected override IEnumerator? Start()
    {
        if (Exists(InputField))
        {
            // A validator already on the field runs first and its result is passed on, so both
            // rules must accept a character. A '\0' from it means rejection and ends the chain.
            var previous = InputField!.OnValidateInput;
            InputField.OnValidateInput = previous == null
                ? OnValidateInput
                : (text, index, c) => previous(text, index, c) is var accepted and not '\0' ? OnValidateInput(text, index, accepted) : '\0';
        }
        Profile = App.Instance?.Profile;
        ProfilePictureSelected.AddListener(OnProfilePictureSelected);
        if (Exists(problemExplanation))
            problemExplanation!.Text = "";
        // When a new name is required, the old one is not prefilled, so the player isn't offered
        // it again.
        if (Profile is { } profile && !string.IsNullOrEmpty(profile.Name) && !profile.RequireNewName && Exists(InputField))
            InputField!.Text = profile.Name;
        var matched = false;
        if (Exists(ProfilePictureTemplate) && Exists(ProfilePictureGrid))
        {
            foreach (var path in AvailableIcons)
            {
                var entry = SceneObject.Instantiate(ProfilePictureTemplate!, ProfilePictureGrid!.SceneObject);
                entry.SceneObject.SetActive(true);
                entry.SetIcon(path, ProfilePictureSelected);
                if (Profile != null && string.Equals(Profile.ProfileImage, path, StringComparison.Ordinal))
                {
                    // Fired through the command, like a click, so the mark is set by the same
                    // listener; that needs the AddListener above to have run.
                    ProfilePictureSelected.Fire(entry);
                    matched = true;
                }
                ProfilePictureInstances.Add(entry);
            }
        }
        // With no entry for the saved picture, a random one is chosen, so a selection exists
        // whenever the grid has entries.
        if ((!matched || SelectedProfilePicture == null) && ProfilePictureInstances.Count > 0)
            ProfilePictureSelected.Fire(ProfilePictureInstances[EngineRandom.Range(0, ProfilePictureInstances.Count)]);
        return null;
    }

    protected override void OnDestroy() => ProfilePictureSelected.RemoveListener(OnProfilePictureSelected);

    protected override void Update()
    {
        base.Update();
        CheckName();
    }

    public char OnValidateInput(string text, int charIndex, char addedChar) => CharUtils.ValidateNameInput(text, charIndex, addedChar);

    public void OnProfilePictureSelected(ProfilePicture? entry)
    {
        // Unmark the old entry before marking the new: choosing the same entry twice then ends
        // marked.
        if (Exists(SelectedProfilePicture))
            SelectedProfilePicture!.Select(false);
        SelectedProfilePicture = entry;
        if (Exists(entry))
            entry!.Select(true);
    }

    /// <summary>Confirms the name, cut to the maximum, and the chosen picture.</summary>
    public void Ready()
    {
        if (Profile != null)
        {
            // Ready can run before CheckName has seen the latest text, so the maximum is applied
            // here too.
            var name = Cut(Exists(InputField) ? InputField!.Text : "", Rules.MaximumCharacters);
            Profile.SetNameAndProfileImage(name, SelectedProfilePicture?.Path ?? Profile.ProfileImage);
            if (Profile.RequireNewName)
            {
                Profile.RequireNewName = false;
                Profile.MarkDirty();
            }
        }
        Close();
    }

    private void CheckName()
    {
        if (!Exists(InputField))
            return;
        var rules = Rules;
        var text = InputField!.Text ?? "";
        bool acceptable;
        if (text.Length == 0)
        {
            acceptable = false;
            if (Exists(problemExplanation))
                problemExplanation!.Text = "";
        }
        else if (text.Length < rules.MinimumCharacters)
        {
            acceptable = false;
            // Runs on each frame below the minimum, not on a change of verdict: going from empty
            // to one letter keeps the verdict false, yet the message must appear.
            LangExtension.SetTran(problemExplanation, TooShortKey, TooShortFallback);
        }
        else
        {
            acceptable = true;
            if (rules.MaximumCharacters > 0 && text.Length > rules.MaximumCharacters)
                InputField.Text = Cut(text, rules.MaximumCharacters);
        }
        if (acceptable == inputTextCorrect)
            return;
        if (Exists(CheckMark))
            CheckMark!.Enabled = acceptable;
        if (Exists(ReadyButton))
            ReadyButton!.Interactable = acceptable;
        if (acceptable && Exists(problemExplanation))
            problemExplanation!.Text = "";
        inputTextCorrect = acceptable;
    }

    private static NameConfig Rules => GameConfigHandler.Instance.Data.NameConfig ?? new NameConfig();

    /// <summary>
    /// A maximum of 0 or less means no limit; with 4, "abcdef" becomes "abcd".
    /// </summary>
    private static string Cut(string text, int maximum) => maximum > 0 && text.Length > maximum ? text[..maximum] : text;
}
