using Halberon.Game.Config;

namespace Halberon.Game.DevTools;

/// <summary>"test/news/": any news item shown in the news dialog.</summary>
public sealed class MenuTestNews : IDebugMenu
{
    public const int PageSize = 16;

    public void RegisterProd(DebugConsoleMenu menu)
    {
    }

    /// <summary>
    /// Pages a copy of the news table sorted by id. The configuration's own table keeps its order: the menus register
    /// in every build, and sorting it in place would reorder what every player is shown.
    /// </summary>
    public void RegisterTest(DebugConsoleMenu menu)
    {
        var host = menu.Host;
        var news = (DebugMenus.Config.NewsConfigs ?? []).Where(n => n != null).OrderBy(n => n.id, StringComparer.Ordinal).ToList();
        var pages = DebugConsoleMenu.GroupWithNamePrefix(news, PageSize, n => n.id.Replace("news-", "", StringComparison.Ordinal));
        for (var i = 0; i < news.Count; i++)
        {
            var id = news[i].id;
            menu.Register("test/news/" + pages[i / PageSize] + "/" + id + "/Show", () =>
            {
                host.ShowNews(DebugMenus.Config.GetNewsConfigById(id));
                DebugMenus.HideConsole();
            });
        }
    }
}
