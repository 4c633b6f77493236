using Halberon.Engine;
using Halberon.Game.Profile;
using Halberon.Game.Shell;

namespace Halberon.Bench;

/// <summary>An app root for the race benchmarks: on an inactive object, so it runs no start-up and no per-frame work of its own.</summary>
internal static class BenchApp
{
    public static App Make(PlayerProfile? profile = null)
    {
        var holder = new SceneObject("BenchApp");
        holder.SetActive(false);
        var app = holder.AddComponent<App>();
        if (profile != null)
            app.ProfileUtil = new PlayerProfileUtil(app.Bus) { Profile = profile };
        return app;
    }
}
