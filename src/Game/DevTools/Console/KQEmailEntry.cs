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

    public static string? GetSavedEmail()
    {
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
        var pad = 10f;
        DebugGuiLayout.BeginArea(new Rect(pad, pad, Screen.Width - 2 * pad, RowHeight + 2 * pad));
        DebugGuiLayout.BeginHorizontal();
        DebugGuiLayout.Label("Enter Email Address");
        textEntered = DebugGuiLayout.TextField(textEntered, Screen.Width / 2f);
        if (DebugGuiLayout.Button(" Cancel "))
            Close("Email address prompt cancelled");
        else if (DebugGuiLayout.Button(" Ok "))
        {
            SetEmail(textEntered);
            Close("Email address saved");
        }
        DebugGuiLayout.EndHorizontal();
        DebugGuiLayout.EndArea();
    }

    private void Close(string report)
    {
        EngineLog.Log(report);
        Destroy(this);
    }
}
