/*
 * Checks TickList, a list meant to be walked by slot while entries come and go. Remove leaves a
 * vacant slot, which reads as null, and Add appends, so positions hold still during a pass.
 * CloseVacancies later packs the entries together, and must be called outside a pass because it
 * moves them. Entries are found by key, or by themselves when added without one, and those lookups
 * have to survive the packing.
 */
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

public sealed class TickListTests
{
    private sealed class Entry(int id)
    {
        public int Id { get; } = id;

        public override string ToString() => "e" + Id;
    }

    private static int[] Ids(TickList<Entry> list) => [.. list.Select(e => e.Id)];

    [Fact]
    public void ARemovalDuringAPassBySlotSkipsNoneRepeatsNoneAndAnAddedEntryIsVisitedInIt()
    {
        var list = new TickList<Entry>();
        var entries = Enumerable.Range(0, 5).Select(i => new Entry(i)).ToList();
        entries.ForEach(list.Add);
        var visited = new List<int>();
        // Slots is read again on each turn, because an entry added during the pass extends it.
        for (var i = 0; i < list.Slots; i++)
        {
            if (list[i] is not { } entry)
                continue;
            visited.Add(entry.Id);
            if (entry.Id == 1)
            {
                // Removes one entry already visited and one still ahead; the new entry lands in
                // slot 5, beyond both, so the same pass reaches it.
                list.Remove(entries[0]);
                list.Remove(entries[2]);
                list.Add(new Entry(9));
            }
        }
        Assert.Equal([0, 1, 3, 4, 9], visited);
        Assert.Equal([1, 3, 4, 9], Ids(list));
        // Five original slots plus the added one make 6, while two removals leave 4 entries.
        Assert.Equal((6, 4), (list.Slots, list.Count));
        list.CloseVacancies();
        Assert.Equal((4, 4), (list.Slots, list.Count));
        Assert.Equal([1, 3, 4, 9], Enumerable.Range(0, list.Slots).Select(i => list[i]!.Id));
    }

    // A short list closes up at once; a long one waits until a quarter of it is vacant.
    [Theory]
    [InlineData(64, 1, 63)]
    [InlineData(100, 24, 100)]
    [InlineData(100, 25, 75)]
    public void VacantSlotsAreClosedUpOnceTheyAreWorthTheCopy(int entries, int removed, int slotsAfter)
    {
        var list = new TickList<Entry>();
        var all = Enumerable.Range(0, entries).Select(i => new Entry(i)).ToList();
        all.ForEach(list.Add);
        // Takes out entries 0, 2, 4 and so on. With at most a quarter removed no index comes up
        // twice, so each call vacates a new slot.
        for (var i = 0; i < removed; i++)
            list.Remove(all[i * 2 % entries]);
        list.CloseVacancies();
        // Of 100 slots, 24 vacant is short of a quarter and all 100 stay; 25 reaches it and leaves
        // 75.
        Assert.Equal(slotsAfter, list.Slots);
        Assert.Equal(entries - removed, list.Count);
    }

    [Fact]
    public void AnEntryKeptUnderItsModelIsFoundAndRemovedByTheModelAfterTheListClosesUp()
    {
        var list = new TickList<Entry>();
        var models = Enumerable.Range(0, 4).Select(_ => new object()).ToList();
        for (var i = 0; i < models.Count; i++)
            list.Add(models[i], new Entry(i));
        // Removing the first entry makes all the others move down one slot on closing up, so a
        // lookup that kept old positions would find the wrong entry.
        list.Remove(models[0]);
        list.CloseVacancies();

        Assert.Equal(3, list.Find(models[3])!.Id);
        Assert.Equal(2, list.Remove(models[2])!.Id);
        // A second removal, or a key that was never added, gives null and changes nothing.
        Assert.Null(list.Remove(models[2]));
        Assert.Null(list.Remove(new object()));
        Assert.False(list.Contains(models[0]));
        Assert.Equal([1, 3], Ids(list));
    }

    [Fact]
    public void AKeyAddedTwiceIsTakenOutOnceForEachRemoval()
    {
        var list = new TickList<Entry>();
        var key = new object();
        list.Add(key, new Entry(1));
        list.Add(new Entry(2));
        list.Add(key, new Entry(3));

        // The entry added first under a shared key comes out first. Closing up then moves the
        // other one, which the key must still find.
        Assert.Equal(1, list.Remove(key)!.Id);
        list.CloseVacancies();
        Assert.Equal(3, list.Remove(key)!.Id);
        Assert.Null(list.Remove(key));
        Assert.Equal([2], Ids(list));
    }

    /// <summary>Any mix of adds, removals and close-ups leaves what a plain list would hold, in its order, each found by its key.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ItHoldsWhatAPlainListHolds(int seed)
    {
        // A fixed seed makes a failing run repeatable.
        var random = new Random(seed);
        var list = new TickList<Entry>();
        var plain = new List<(object Key, Entry Entry)>();
        var next = 0;
        for (var step = 0; step < 5000; step++)
        {
            // Half the rolls add, four in ten remove and one in ten closes up, so the list grows
            // by about 500 entries over 5000 steps and gets long enough for closing up to be put
            // off.
            var roll = random.Next(10);
            if (roll < 5 || plain.Count == 0)
            {
                var key = new object();
                var entry = new Entry(next++);
                list.Add(key, entry);
                plain.Add((key, entry));
            }
            else if (roll < 9)
            {
                var at = random.Next(plain.Count);
                Assert.Same(plain[at].Entry, list.Remove(plain[at].Key));
                plain.RemoveAt(at);
            }
            else
            {
                list.CloseVacancies();
            }
            Assert.Equal(plain.Count, list.Count);
        }
        // Compared without a final close-up, so enumeration must pass over vacant slots and still
        // keep the order.
        Assert.Equal(plain.Select(p => p.Entry.Id), Ids(list));
        Assert.All(plain, p => Assert.Same(p.Entry, list.Find(p.Key)));
    }
}
