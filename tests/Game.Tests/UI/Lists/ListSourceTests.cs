/*
 * Tests the data side of the lists: a filler that filters, sorts, spawns and fills rows, a plain
 * builder that shows every item, and the row base class. Filler and builder sit on one object; a
 * change to the filler raises its dirty signal, on which the builder refreshes at once, taking
 * rows from the filler's pool or giving them back. The builder fills itself in its first frame, so
 * tests that look at rows step the host before anything else. The row tests use rows of their own
 * and need no frame.
 */
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Foundation;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.UI.Lists;

[Collection("Global")]
public sealed class ListSourceTests : IDisposable
{
    private readonly FreshEngine engine = new();
    private readonly SceneObject host;
    private readonly NumberFiller filler;
    private readonly ListBuilder builder;
    private int dirty;

    public ListSourceTests()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        host = RectTransform.Create("List", canvas.RectTransform).SceneObject;
        // Keeps both components asleep until the filler has its template and count, so they wake
        // fully set up.
        host.SetActive(false);
        filler = NumberFiller.Create(host, 5);
        builder = host.AddComponent<ListBuilder>();
        host.SetActive(true);
        // Added last, so the counter starts at zero for each test.
        filler.SigDirty.AddListener(() => dirty++);
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void TheSourceMakesItsPoolAndPutsItsTemplateToSleep()
    {
        Assert.Same(host.GetComponent<SceneObjectPool>(), filler.pool);
        Assert.False(filler.itemTemplate!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void FilterChangesAreStoredOnceAndEachSignalsDirty()
    {
        Predicate<int> even = i => i % 2 == 0;
        filler.Filter(true, even);
        // The same delegate again is neither stored twice nor signalled.
        filler.Filter(true, even);
        Assert.Single(filler.Filters);
        Assert.Equal(1, dirty);

        filler.Filter(true, null);
        Assert.Equal(1, dirty);

        // This lambda was never stored, so nothing is removed, but the call still signals; the
        // count says how often a change was asked for, not how often one happened.
        filler.RemoveFilter(i => i > 2);
        Assert.Equal(2, dirty);
        Assert.Single(filler.Filters);

        filler.Filter(false, even);
        Assert.Empty(filler.Filters);
        Assert.Equal(3, dirty);

        // Sort, RemoveAllFilters and SetDirty signal once each, taking the count from 3 to 6, even
        // though no filter is left to remove.
        filler.Sort((a, b) => b - a);
        filler.RemoveAllFilters();
        filler.SetDirty();
        Assert.Equal(6, dirty);
    }

    [Theory]
    [InlineData(false, new[] { 4, 3, 2, 1, 0 })]
    [InlineData(true, new[] { 4, 2, 0 })]
    public void ASortedSourceFillsRowsByDisplayIndexWithItsOwnIndices(bool evenOnly, int[] expected)
    {
        engine.Host.Step();
        // Drops the fills of the first frame, so what follows comes from filtering and sorting.
        filler.Fills.Clear();
        if (evenOnly)
            filler.Filter(true, i => i % 2 == 0);
        filler.Sort((a, b) => b.CompareTo(a));

        Assert.Equal(expected.Length, builder.items.Count);
        // Filter and Sort each cause a refresh, so just the last batch counts. With the even
        // filter it is (4, 0), (2, 1), (0, 2): source index first, then row.
        Assert.Equal(expected.Select((source, row) => (source, row)), filler.Fills.TakeLast(expected.Length));
        Assert.Equal(Enumerable.Range(0, expected.Length), builder.items.Select(i => i.Index));
    }

    [Fact]
    public void ShrinkingAListDespawnsFromTheLastDownAndGrowingReusesThePool()
    {
        engine.Host.Step();
        Assert.Equal(5, builder.items.Count);
        var despawned = new List<int>();
        filler.SigItemDespawned.AddListener(row => despawned.Add(row.Index));
        var spawned = 0;
        filler.SigItemSpawned.AddListener(_ => spawned++);
        // Held on to so that they can be inspected after they have left the builder's list.
        var lastTwo = builder.items.Skip(3).Cast<NumberRow>().ToList();

        filler.Count = 3;
        filler.SetDirty();
        // Listeners can still read a row's index while it is being despawned.
        Assert.Equal([4, 3], despawned);
        Assert.Equal(3, builder.items.Count);
        Assert.All(lastTwo, row => Assert.False(row.SceneObject.ActiveInHierarchy));

        filler.Count = 5;
        filler.SetDirty();
        Assert.Equal(2, spawned);
        // Growing back to five spawns two rows, but the pool has still created five in total, so
        // both were reused.
        Assert.Equal(5, filler.pool!.TemplatePools.Single().CreatedCount);
        Assert.Equal(builder.Transform, builder.items[4].RectTransform.Parent);

        builder.Clear();
        Assert.Empty(builder.items);
        // The first two entries come from shrinking, the other five from Clear, which also works
        // from the last row down.
        Assert.Equal([4, 3, 4, 3, 2, 1, 0], despawned);
    }

    [Fact]
    public void RowSelectionReachesTheSourceOnlyWhileTheRowIsOut()
    {
        engine.Host.Step();
        var picked = new List<(int, int)>();
        filler.SigItemSelected.AddListener((row, action) => picked.Add((row.Index, action)));
        var row = (NumberRow)builder.items[2];
        row.Select(7);
        // Without an argument the action is 0.
        row.Select();
        Assert.Equal([(2, 7), (2, 0)], picked);

        filler.Count = 2;
        filler.SetDirty();
        // Row 2 went back to the pool when the count fell to 2, so its selection must no longer
        // reach the source, even through a reference still held.
        row.Select(1);
        Assert.Equal(2, picked.Count);
    }

    [Fact]
    public void ARowOfAnotherKindIsAnInvalidCast()
    {
        // The filler works with NumberRow, so a row of another type has to fail in both filling
        // and despawning.
        var stranger = RectTransform.Create("Other").SceneObject.AddComponent<OtherRow>();
        Assert.Throws<InvalidCastException>(() => filler.FillBaseItem(0, stranger));
        Assert.Throws<InvalidCastException>(() => filler.DespawnBaseItem(stranger));
    }

    [Fact]
    public void ARowTouchesItsListenersOnlyForARealChangeWhileOn()
    {
        var row = RectTransform.Create("Row").SceneObject.AddComponent<NumberRow>();
        var dirtied = 0;
        row.SigDirty.AddListener(_ => dirtied++);

        row.Config = "a";
        Assert.Equal((1, 0, 1), (row.ListenersAdded, row.ListenersRemoved, row.Refreshes));
        row.SetConfig("a");
        // An equal value changes nothing: no listeners are touched and no refresh runs.
        Assert.Equal((1, 0, 1), (row.ListenersAdded, row.ListenersRemoved, row.Refreshes));

        row.Config = "b";
        // A new value removes the listeners of the old one before adding its own.
        Assert.Equal((2, 1, 2), (row.ListenersAdded, row.ListenersRemoved, row.Refreshes));

        row.Enabled = false;
        row.Config = "c";
        // Switching off removed the listeners; the new value then refreshes the row but adds none
        // until it is switched on again.
        Assert.Equal((2, 2, 3), (row.ListenersAdded, row.ListenersRemoved, row.Refreshes));
        row.Enabled = true;
        Assert.Equal(3, row.ListenersAdded);

        row.Clear();
        Assert.Null(row.Config);
        Assert.Equal((3, 3, 4), (row.ListenersAdded, row.ListenersRemoved, row.Refreshes));
        row.Enabled = false;
        row.Enabled = true;
        // With no config there is nothing to listen to, so toggling leaves both counts alone.
        Assert.Equal((3, 3), (row.ListenersAdded, row.ListenersRemoved));

        row.SetDirty();
        // A single signal in total: the config changes above refreshed the row without raising
        // SigDirty.
        Assert.Equal((5, 1), (row.Refreshes, dirtied));
    }

    [Fact]
    public void AListWithoutASourceShowsNothing()
    {
        var lonely = RectTransform.Create("Lonely").SceneObject.AddComponent<ListBuilder>();
        // Refreshing without a source is harmless, and content falls back to the builder's own
        // transform.
        lonely.RefreshList();
        Assert.Null(lonely.listFiller);
        Assert.Empty(lonely.items);
        Assert.Same(lonely.Transform, lonely.content);
    }

    public sealed class OtherRow : BaseListItem<int>
    {
        public override void Refresh()
        {
        }
    }
}
