using System.Collections;
using System.Security.Cryptography;
using System.Text;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Foundation;

namespace Halberon.Game.DevTools;

/// <summary>
/// Locks the console behind an access code: whenever the console is shown before the code was accepted, it is hidden
/// again and a masked field asks for the code; the text is taken as soon as it matches, with no button to press.
/// The accepted value is remembered (as its digest, never the text) so later openings and later runs pass at once.
/// Wrong entries are never reported and the typed text is never logged.
/// </summary>
public sealed class KQPasswordEntry : Behaviour, IDebugGui
{
    public const string LastPasswordKey = "KQ_Last_Password";
    internal const string FieldName = "KQPasswordField";
    internal const float RowHeight = 50f;

    public string? Question;
    public string? Password;
    public bool SaveLastPassword = true;
    public bool Md5Hashed;

    internal KQConsole? console;
    internal bool accepted;
    internal string textEntered = "";
    private bool entering;
    private GuiStyle? field;
    private GuiStyle? box;

    /// <summary>The build's salt, 4 characters, that digests are made with.</summary>
    public static string Salt { get; set; } = "";

    /// <summary>True while the prompt is up; it then holds every tap, so none reaches the game below.</summary>
    internal bool Entering
    {
        get => entering;
        set
        {
            if (value && !entering)
                console?.Report("Console access code asked");
            entering = value;
            if (value)
                EventSystem.AddInteractionLock(this);
            else
                EventSystem.RemoveInteractionLock(this);
        }
    }

    public bool Accepted => string.IsNullOrEmpty(Password) || accepted || SavedMatches();

    public static KQPasswordEntry? RegisterHashedToConsole(string md5, string question)
    {
        var entry = RegisterToConsole(md5, question);
        if (entry != null)
            entry.Md5Hashed = true;
        return entry;
    }

    public static KQPasswordEntry? RegisterToConsole(string password, string question)
    {
        if (!KQConsole.Exists)
            return null;
        var entry = KQConsole.instance!.RegisterPlugin<KQPasswordEntry>();
        entry.Password = password;
        entry.Question = question;
        return entry;
    }

    /// <summary>MD5 of salt + text + salt taken as UTF-16 (low byte first), in 32 lower-case hexadecimal digits.</summary>
    public static string Hash(string str) => Hash(Salt, str);

    /// <summary>The digest of <paramref name="str"/> made with <paramref name="salt"/>.</summary>
    public static string Hash(string salt, string str)
    {
        var salted = salt + (str ?? "") + salt;
        var digest = MD5.HashData(Encoding.Unicode.GetBytes(salted));
        return Convert.ToHexStringLower(digest);
    }

    public string? GetSavedPassword() => SaveLastPassword ? Prefs.GetString(LastPasswordKey, "") ?? "" : null;

    public void SetSavedPassword(string value)
    {
        if (!SaveLastPassword)
            return;
        Prefs.SetString(LastPasswordKey, value);
        Prefs.Save();
    }

    public void OnDebugGui()
    {
        if (!entering || console == null)
            return;
        var style = console.style;
        style.SetScale(console.GetGuiScale());
        // A light field on the dark box, so the masked characters and the caret stand out.
        field ??= new GuiStyle(style.SearchStyle)
        {
            Background = new Color(0.92f, 0.92f, 0.9f, 1f),
            HotBackground = new Color(0.96f, 0.96f, 0.94f, 1f),
            ActiveBackground = Color.White,
            TextColor = new Color(0.1f, 0.1f, 0.12f, 1f),
            Padding = 10,
        };
        field.FontSize = (int)(RowHeight * 0.5f);
        box ??= new GuiStyle(style.BoxStyle) { Padding = 10 };
        var depth = DebugGui.Depth;
        DebugGui.Depth = KQConsole.GuiDepth;
        var pad = 10f;
        DebugGuiLayout.BeginArea(new Rect(pad, pad, Screen.Width - 2 * pad, RowHeight + 2 * box.Padding), box);
        DebugGuiLayout.BeginHorizontal();
        if (!string.IsNullOrEmpty(Question))
            DebugGuiLayout.Label(Question, style.MenuStyle, 0f, RowHeight);
        DebugGui.SetNextControlName(FieldName);
        var typed = DebugGuiLayout.PasswordField(textEntered, '*', field, Screen.Width / 2f, RowHeight);
        // The key that opens the console is not part of the code.
        if (!console.ToggleKeyWentDown())
            textEntered = typed;
        DebugGui.FocusControl(FieldName);
        var candidate = Md5Hashed ? Hash(textEntered) : textEntered;
        if (DebugGuiLayout.Button(" Cancel ", style.MenuStyle, RowHeight, 120f))
            Entering = false;
        else if (string.Equals(candidate, Password, StringComparison.Ordinal))
        {
            accepted = true;
            SetSavedPassword(Hash(textEntered));
            console?.Report("Console access code accepted");
        }
        DebugGuiLayout.EndHorizontal();
        DebugGuiLayout.EndArea();
        DebugGui.Depth = depth;
    }

    protected override IEnumerator? Start()
    {
        console = GetComponent<KQConsole>();
        if (console != null)
        {
            console.OnVisiblityChanged += OnVisibilityChanged;
            // Shown before this plug-in started: the lock applies from now on.
            OnVisibilityChanged();
        }
        return null;
    }

    protected override void Update()
    {
        if (entering && accepted)
        {
            Entering = false;
            textEntered = "";
            if (console != null)
                console.Visible = true;
        }
    }

    protected override void OnDestroy()
    {
        if (console != null)
            console.OnVisiblityChanged -= OnVisibilityChanged;
        EventSystem.RemoveInteractionLock(this);
    }

    private static IPrefsStorage Prefs => EnvironmentPrefs.GlobalStorage;

    private bool SavedMatches()
    {
        if (string.IsNullOrEmpty(Password))
            return false;
        var expected = Md5Hashed ? Password : Hash(Password);
        return string.Equals(GetSavedPassword(), expected, StringComparison.Ordinal);
    }

    private void OnVisibilityChanged()
    {
        if (console == null || !console.Visible || accepted || string.IsNullOrEmpty(Password))
            return;
        if (SavedMatches())
        {
            accepted = true;
            Entering = false;
            return;
        }
        console.Visible = false;
        Entering = true;
    }
}
