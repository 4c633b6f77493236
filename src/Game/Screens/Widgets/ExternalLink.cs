using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.DevTools;

namespace Halberon.Game.Screens;

/// <summary>Button actions that open the terms and the privacy policy named by the configuration.</summary>
public class ExternalLink : Behaviour
{
    public void OpenTermsAndConditions() => OpenUrlHelper.OpenURL(GameConfigHandler.Instance.GlobalConfig?.TermsAndConditionsUrl);

    public void OpenPrivacyPolicy() => OpenUrlHelper.OpenURL(GameConfigHandler.Instance.GlobalConfig?.PrivacyPolicyUrl);
}
