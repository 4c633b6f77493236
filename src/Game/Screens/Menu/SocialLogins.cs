/*
 * Keeps a menu panel's sign-in and security objects switched off. Start hides both groups, then
 * subscribes to the app's bus so that later sign-in and network events hide them again. A login or
 * logout goes through UpdateBoth, while a network change touches only the security objects.
 */
using System.Collections;
using Halberon.Engine;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Shell;
using Halberon.Game.UI;

namespace Halberon.Game.Screens;

/// <summary>
/// A panel of the player's platform sign-in and account-security state. Platform sign-in is not offered, so every
/// update hides the status objects; the sign-in buttons have no action.
/// </summary>
public class SocialLogins : Behaviour
{
    public ButtonSymbol? googleLoginButton;
    public ButtonSymbol? googleLogoutButton;
    public ButtonSymbol? gameCenterLoginButton;
    public ButtonSymbol? gameCenterLogoutButton;
    public SceneObject? googleLoggedOut;
    public SceneObject? googleLoggedIn;
    public SceneObject? gameCenterLoggedOut;
    public SceneObject? gameCenterLoggedIn;
    public SceneObject? statusSecure;
    public SceneObject? statusSecuring;
    public SceneObject? statusInsecure;

    protected override IEnumerator? Start()
    {
        UpdateSocialStatus();
        if (App.Instance?.Bus is { } bus)
        {
            bus.AddListener<SocialLogin>(_ => UpdateBoth(), SceneObject);
            bus.AddListener<SocialLogout>(_ => UpdateBoth(), SceneObject);
            bus.AddListener<NetworkStateChange>(_ => UpdateSecuringStatus(), SceneObject);
        }
        // Runs outside the bus check, so the security objects are hidden even when there is no app
        // or no bus to listen to.
        UpdateSecuringStatus();
        return null;
    }

    /// <summary>
    /// The null-conditional calls let a layout leave out any of these objects.
    /// </summary>
    public void UpdateSocialStatus()
    {
        googleLoggedOut?.SetActive(false);
        googleLoggedIn?.SetActive(false);
        gameCenterLoggedOut?.SetActive(false);
        gameCenterLoggedIn?.SetActive(false);
    }

    public void UpdateSecuringStatus()
    {
        statusSecure?.SetActive(false);
        statusSecuring?.SetActive(false);
        statusInsecure?.SetActive(false);
    }

    private void UpdateBoth()
    {
        UpdateSocialStatus();
        UpdateSecuringStatus();
    }
}
