namespace Halberon.Game.DevTools;

/// <summary>"test/Notification/": schedules each configured local notification half a minute ahead.</summary>
public sealed class MenuNotifications : IDebugMenu
{
    public static readonly TimeSpan Ahead = TimeSpan.FromSeconds(30);

    public void RegisterProd(DebugConsoleMenu menu)
    {
    }

    public void RegisterTest(DebugConsoleMenu menu)
    {
        var host = menu.Host;
        foreach (var config in DebugMenus.Config?.LocalNotifications ?? [])
        {
            if (config == null)
                continue;
            // Once in local time and once in UTC, as the device's scheduler may read either.
            menu.Register("test/Notification/" + config.id, () =>
            {
                host.ScheduleNotification(config, DateTime.Now + Ahead);
                host.ScheduleNotification(config, DateTime.UtcNow + Ahead);
            });
        }
    }
}
