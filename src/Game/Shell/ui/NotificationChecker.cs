using System.Collections;
using Halberon.Engine;

namespace Halberon.Game.Shell.ui;

/// <summary>
/// The main menu's notification slot: while it is enabled it checks every 5 seconds which news item the news button
/// should show, and shows or hides the button.
/// </summary>
public sealed class NotificationChecker : Behaviour
{
    public const float CheckSeconds = 5f;

    public NewsNotification? newsNotification;
    public VideoNotification? videoNotification;

    protected override void OnEnable() => StartRoutine(RunCheck());

    private IEnumerator RunCheck()
    {
        while (true)
        {
            CheckNews();
            yield return new WaitForSeconds(CheckSeconds);
        }
    }

    /// <summary>Shows the news button for the current news item, or hides it when there is none.</summary>
    public void CheckNews()
    {
        if (!Exists(newsNotification))
            return;
        var item = NewsDialog.FindCurrentNotificationNews();
        var button = newsNotification!.SceneObject;
        if ((item != null) != button.ActiveSelf)
        {
            button.SetActive(item != null);
            if (item != null && Exists(videoNotification))
                videoNotification!.SceneObject.SetActive(false);
        }
        newsNotification.Set(item);
    }
}
