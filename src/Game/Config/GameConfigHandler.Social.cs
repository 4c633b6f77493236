using Halberon.Engine;

namespace Halberon.Game.Config;

public sealed partial class GameConfigHandler
{
    /// <summary>Seconds the automatic social sign-in may take: the platform's configured value, or 5 without settings.</summary>
    public float GetSocialLoginTimeout() => GetSocialLoginTimeout(Data.SocialConfig, AppInfo.Platform);

    public static float GetSocialLoginTimeout(SocialConfig? social, AppPlatform platform)
    {
        if (social == null)
            return 5f;
        // The settings hold milliseconds; the sign-in waits in whole seconds.
        var msecs = platform == AppPlatform.IPhonePlayer ? social.gameCenterAutomaticLoginTimeout : social.googlePlayGamesAutomaticLoginTimeout;
        return msecs / 1000;
    }
}
