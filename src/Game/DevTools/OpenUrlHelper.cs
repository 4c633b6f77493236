using Halberon.Platform;

namespace Halberon.Game.DevTools;

/// <summary>Opens a web, store or mail address with the device; anything else is refused by the platform's opener.</summary>
public static class OpenUrlHelper
{
    public static bool OpenURL(string? url) => PlatformServices.UrlOpener.Open(url);
}
