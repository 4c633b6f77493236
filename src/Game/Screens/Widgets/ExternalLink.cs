using System.Text.RegularExpressions;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.DevTools;

namespace Halberon.Game.Screens;

/// <summary>
/// Button actions that open the terms and the privacy policy named by the configuration. A setting that is a
/// path (the shipped documents, relative to the game's folder) is opened as that file's address; a web or mail
/// address is handed over as it stands. The opener's policy decides what may leave the game.
/// </summary>
public partial class ExternalLink : Behaviour
{
    public void OpenTermsAndConditions() => OpenUrlHelper.OpenURL(AddressOf(GameConfigHandler.Instance.GlobalConfig?.TermsAndConditionsUrl, AppContext.BaseDirectory));

    public void OpenPrivacyPolicy() => OpenUrlHelper.OpenURL(AddressOf(GameConfigHandler.Instance.GlobalConfig?.PrivacyPolicyUrl, AppContext.BaseDirectory));

    /// <summary>
    /// The address a setting stands for: one with a scheme unchanged, a path taken from <paramref name="gameFolder"/>
    /// and written as a file address (where it leads is the policy's to judge), nothing for an empty setting.
    /// </summary>
    public static string? AddressOf(string? setting, string gameFolder)
    {
        var value = setting?.Trim();
        if (string.IsNullOrEmpty(value) || HasScheme().IsMatch(value))
            return value;
        try
        {
            return new Uri(Path.GetFullPath(Path.Combine(gameFolder, value))).AbsoluteUri;
        }
        catch (Exception exception) when (exception is ArgumentException or NotSupportedException or PathTooLongException or UriFormatException)
        {
            return value;
        }
    }

    // A scheme of two letters or more, so a Windows drive letter ("C:\...") counts as a path.
    [GeneratedRegex("^[A-Za-z][A-Za-z0-9+.-]+:")]
    private static partial Regex HasScheme();
}
