/*
 * Registers the debug menus over a test list of news items and checks the paths that result and
 * what pressing them asks of the recording host. The items are put into the configuration before
 * registration, because the pages are built from it at that point.
 */
using Halberon.Game.Config;
using Halberon.Game.DevTools;

namespace Halberon.Game.Tests.DevTools.Menus;

/// <summary>The news test menu: every news item paged by its id, shown whether or not it is due.</summary>
public sealed class NewsMenuTests : GameTest
{
    [Fact]
    public void NewsArePagedByTheirSortedIdsWithoutChangingTheTablesOrder()
    {
        // The item that sorts last is put first, so sorting the table in place would show. The 17
        // items overfill a page of 16, leaving news-zebra alone on a second page labelled "zeb -
        // zeb".
        string[] ids = ["news-zebra", .. Enumerable.Range(0, 16).Select(i => "news-a" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture))];
        using var scope = new MenuScope(c => c.NewsConfigs = [.. ids.Select(id => new NewsConfig { id = id })]);

        var news = scope.Entries().Where(e => e.StartsWith("test/news/", StringComparison.Ordinal)).ToList();

        Assert.Equal(ids, scope.Config.NewsConfigs.Select(n => n.id));
        Assert.Equal(17, news.Count);
        Assert.Equal(16, news.Count(n => n.StartsWith("test/news/a00 - a15/news-a", StringComparison.Ordinal)));
        Assert.Equal("test/news/zeb - zeb/news-zebra/Show", news[^1]);
    }

    [Fact]
    public void ANewsEntryLooksItsItemUpAgainWhenPressed()
    {
        using var scope = new MenuScope(c => c.NewsConfigs = [new NewsConfig { id = "news-one" }]);
        scope.Console.Visible = true;

        scope.Press("test/news/one - one/news-one/Show");
        // Emptying the list between the presses shows that the entry keeps the id and not the
        // item: the second press finds nothing and passes null to the host.
        scope.Config.NewsConfigs = [];
        scope.Press("test/news/one - one/news-one/Show");

        Assert.Equal(["news news-one", "news (none)"], scope.Host.Calls);
        Assert.False(scope.Console.Visible);
    }
}
