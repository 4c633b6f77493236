/*
 * Runs the last step of the rating prompt. Activate records whether the player is happy and sets
 * the text and the reward shown; OnYes pays the reward into the profile, then starts a routine
 * that opens the rating page or the mail, plays the reward effect and closes. OnNo closes without
 * paying. Both answers share one flag, so only the first counts.
 */
using System.Collections;
using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.DevTools;
using Halberon.Game.Foundation;
using Halberon.Game.UI;
using Halberon.Platform;

namespace Halberon.Game.Shell;

/// <summary>
/// The second step of the rating prompt: a player who enjoys the game is sent to the rating page, one who does not
/// to a feedback mail; saying yes pays the configuration's small reward either way, once.
/// </summary>
public sealed class RateGameDialog : BaseDialog
{
    public const string TemplatePath = "UIPrefabs/RateGameDialog";
    /// <summary>
    /// Serves twice: as a value handed to the reward effect and as the pause before the dialog
    /// closes.
    /// </summary>
    public const float kRewardDelay = 0.5f;
    public const float RewardFlyDuration = 0.65f;
    public const string LogChannel = "RateGame";

    public Label? BubbleText;
    public RewardEffects? RewardEffects;
    public ResourceSymbol? RewardSymbol;
    /// <summary>
    /// False until Activate sets it, so OnYes without Activate takes the feedback path.
    /// </summary>
    public bool IsGoodCandidateToRate;

    /// <summary>
    /// Set by either answer and never cleared, so one instance takes a single answer.
    /// </summary>
    private bool answered;

    public override bool CanCloseFromEscKey => true;

    /// <summary>
    /// Call this before the player can answer: it chooses the text and the path that OnYes will
    /// follow.
    /// </summary>
    public void Activate(bool isGoodCandidateToRate)
    {
        IsGoodCandidateToRate = isGoodCandidateToRate;
        if (BubbleText != null)
        {
            BubbleText.Text = isGoodCandidateToRate
                ? Lang.Tran("rate-game-positive", "Great! You can tell others to join the party! I'll give you a few Gems for the effort!") ?? ""
                : Lang.Tran("rate-game-negative", "Sad to hear that... Drop me a mail and we'll use your feedback to make it better!") ?? "";
        }
        if (RewardSymbol != null)
        {
            var reward = Reward();
            // Without a payable reward the symbol is hidden rather than shown with an amount of
            // zero.
            RewardSymbol.SceneObject.SetActive(reward != null);
            if (reward != null)
                RewardSymbol.Set(reward, 0, 0);
        }
        Logger.InfoCh(LogChannel, "Rate game", isGoodCandidateToRate ? "positive" : "negative");
    }

    public void OnYes()
    {
        // The canvas group stops a second press; the flag stops a second call from anywhere else.
        if (answered || IsClosed)
            return;
        answered = true;
        if (CanvasGroup != null)
            CanvasGroup.Interactable = false;
        var reward = Reward();
        // Paid before the routine starts, so a dialog closed during the effect costs the player
        // only the animation. Without a profile nothing is paid, yet the page or mail still opens.
        if (reward != null && App.Instance?.Profile is { } profile)
        {
            profile.Rewards.ApplyResource(reward.type, reward.amount, true, false, true, RewardTerminal.RateGame);
            profile.MarkDirty();
            Logger.InfoCh(LogChannel, "Rating reward granted", reward.amount, reward.type.ToString());
        }
        StartRoutine(IsGoodCandidateToRate ? RatingRoutine(reward) : FeedbackRoutine(reward));
    }

    public void OnNo()
    {
        if (answered)
            return;
        answered = true;
        Close();
    }

    /// <summary>
    /// Gives null for a missing configuration, for type NA and for an amount of zero or less, so
    /// callers need only a null check.
    /// </summary>
    private static Resource? Reward() =>
        GameConfigHandler.Instance.Data.GlobalConfig?.RewardForRating is { type: not ResourceType.NA, amount: > 0 } reward ? reward : null;

    private IEnumerator RatingRoutine(Resource? reward)
    {
        OpenRatingPage(GameConfigHandler.Instance.Data.GlobalConfig?.AndroidRatingURL);
        // ProcessReward may return null; then there is no effect to wait for and only the short
        // delay remains.
        if (reward != null && App.Instance?.Profile is { } profile
            && profile.Rewards.ProcessReward(RewardEffects, Parameters(reward)) is { } flying)
            yield return flying;
        yield return new WaitForSeconds(kRewardDelay);
        Close();
    }

    /// <summary>
    /// Plays the effect straight through RewardEffects, without the profile; the amount was already
    /// credited in OnYes.
    /// </summary>
    private IEnumerator FeedbackRoutine(Resource? reward)
    {
        GiveFeedback();
        if (reward != null && Exists(RewardEffects))
            yield return RewardEffects!.AddResource(Parameters(reward));
        yield return new WaitForSeconds(kRewardDelay);
        Close();
    }

    private static RewardEffects.RewardEffectParameters Parameters(Resource reward) =>
        new(reward.type, reward.amount, 0, kRewardDelay, RewardFlyDuration, null, null, true);

    /// <summary>
    /// Opens the rating page when the configuration names a usable web address; without one the reward has been
    /// paid all the same and nothing opens, and an address that is not one never reaches the opener.
    /// </summary>
    public static bool OpenRatingPage(string? url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            Logger.WarnCh(LogChannel, "No rating page is configured; nothing to open");
            return false;
        }
        // The address must pass the policy, parse as absolute and use http or https. A mailto:
        // address, for example, ends here with false.
        if (UrlPolicy.Check(url) is not { } usable || !Uri.TryCreate(usable, UriKind.Absolute, out var address)
            || (address.Scheme != Uri.UriSchemeHttps && address.Scheme != Uri.UriSchemeHttp))
        {
            Logger.WarnCh(LogChannel, "The configured rating page is not a web address; nothing to open");
            return false;
        }
        // Opens the string the policy returned, not the configured one.
        return OpenUrlHelper.OpenURL(usable);
    }

    /// <summary>
    /// Writes the player's name, quarn, device, version, language and league into a mail. Without a
    /// profile the texts are empty and the league is 0.
    /// </summary>
    public void GiveFeedback()
    {
        var profile = App.Instance?.Profile;
        var quarn = profile?.GetServerOrLocalQuarn() ?? "";
        var subject = string.Format(CultureInfo.InvariantCulture, Lang.Tran("feedback-report-subject", "Feedback Report: {0}") ?? "", quarn);
        // Translations must keep to the indexes {0} to {5} in this order of arguments; a higher
        // one makes string.Format throw.
        var body = string.Format(CultureInfo.InvariantCulture,
            Lang.Tran("feedback-report-body",
                "Hi! \n\nI have some feedback regarding Halberon:\n\n<enter feedback here>\n\nSincerely, \n{0}. \n\nPlease do not write below this line \n"
                + "________________________________________________________________________ \nQuarn: {1}\nDevice: {2}\nVersion: {3}\nLanguage: {4}\nLeague: {5}\n") ?? "",
            profile?.Name ?? "", quarn, HalberonDevice.Model, MailHelper.AppVersion, DeviceSettings.Language,
            (profile?.LeagueTier ?? 0).ToString(CultureInfo.InvariantCulture));
        SendMail(subject, body);
    }

    public static void SendMail(string subject, string body) => MailHelper.SendZORMail(subject, body);

    public static string To() => MailHelper.To();

    public static string URLPart(string prefix, string text) => MailHelper.URLPart(prefix, text);
}
