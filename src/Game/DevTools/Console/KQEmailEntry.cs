/*
 * Shows a one-row address prompt over the game until the user answers it. Start finds the console
 * on the same object and fills the field with the saved address; each OnDebugGui pass then draws
 * the row and keeps what was typed in textEntered. Ok stores the text before closing, Cancel
 * closes without storing, and both end by destroying this component.
 */
using System.Collections;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Foundation;

namespace Halberon.Game.DevTools;

/// <summary>
/// Asks once for the address the log export goes to and keeps it in the prefs. The address is personal data: it is
/// kept there and never logged.
/// </summary>
public sealed class KQEmailEntry : Behaviour, IDebugGui
{
    public const string LastEmailKey = "KQ_Last_Email";
    internal const string FieldName = "KQEmailField";
    internal const float RowHeight = 50f;

    public KQConsole? console;
    public string textEntered = "";
    private GuiStyle? field;

    public static string? GetSavedEmail()
    {
        // Null means nothing was ever saved, while an address saved as blank comes back as "".
        var storage = EnvironmentPrefs.GlobalStorage;
        return storage.HasKey(LastEmailKey) ? storage.GetString(LastEmailKey, null) : null;
    }

    public static void SetEmail(string value)
    {
        var storage = EnvironmentPrefs.GlobalStorage;
        storage.SetString(LastEmailKey, value ?? "");
        storage.Save();
    }

    protected override IEnumerator? Start()
    {
        console = GetComponent<KQConsole>();
        textEntered = GetSavedEmail() ?? "";
        return null;
    }

    public void OnDebugGui()
    {
        // Stays null until Start has run, and afterwards if the object has no KQConsole; nothing
        // is drawn then.
        if (console == null)
            return;
        var style = console.style;
        style.SetScale(console.GetGuiScale());
        field ??= new GuiStyle(style.SearchStyle);
        field.FontSize = (int)(RowHeight * 0.5f);
        // Depth is shared by all debug GUI, so the earlier value is put back at the end.
        var depth = DebugGui.Depth;
        DebugGui.Depth = KQConsole.GuiDepth;
        var pad = 10f;
        DebugGuiLayout.BeginArea(new Rect(pad, pad, Screen.Width - 2 * pad, RowHeight + 2 * pad), style.BoxStyle);
        DebugGuiLayout.BeginHorizontal();
        DebugGuiLayout.Label("Enter Email Address", style.MenuStyle, 0f, RowHeight);
        DebugGui.SetNextControlName(FieldName);
        textEntered = DebugGuiLayout.TextField(textEntered, field, RowHeight, Screen.Width / 2f);
        if (DebugGuiLayout.Button(" Cancel ", style.MenuStyle, RowHeight))
            Close("Email address prompt cancelled");
        else if (DebugGuiLayout.Button(" Ok ", style.MenuStyle, RowHeight))
        {
            SetEmail(textEntered);
            Close("Email address saved");
        }
        DebugGuiLayout.EndHorizontal();
        DebugGuiLayout.EndArea();
        DebugGui.Depth = depth;
    }

    private void Close(string report)
    {
        // Callers pass fixed wording here, which keeps the typed address out of the log.
        EngineLog.Log(report);
        Destroy(this);
    }
}
