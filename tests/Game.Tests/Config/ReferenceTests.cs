/*
 * Checks how sample records turn stored ids into objects. A record looks its ids up in the
 * database attached to the root it was constructed with, so the constructor first fills a SampleDb
 * on a shared root and the tests then create items on that same root. xUnit makes a new instance
 * of the class for each test, so a test may replace tables without affecting another.
 */
using Halberon.Game.Foundation;
using Halberon.Game.Tests.Config.Sample;

namespace Halberon.Game.Tests.Config;

/// <summary>References stored as ids and resolved lazily against the database of the record's own root.</summary>
public sealed class ReferenceTests
{
    private readonly SelvarRoot root = new();
    private readonly SampleDb db;

    /// <summary>
    /// Key 7 stands in both part tables under different labels, so a lookup in the wrong table
    /// shows. Key 0 exists so that zero can be found as a real id.
    /// </summary>
    public ReferenceTests()
    {
        db = new SampleDb(root)
        {
            Items = [new SampleItem(root) { id = "a" }, new SampleItem(root) { id = "b" }],
            Parts = [new SamplePart(root) { key = 0, label = "zero" }, new SamplePart(root) { key = 7, label = "seven" }],
            SpareParts = [new SamplePart(root) { key = 7, label = "spare seven" }],
        };
    }

    [Fact]
    public void TextReferenceResolvesOnFirstAccessAndIsCached()
    {
        var item = new SampleItem(root) { buddy_id = "b" };
        var buddy = item.buddy;
        Assert.Same(db.Items[1], buddy);
        // The new table holds another object with id b. Getting the old one back proves that the
        // second access did not search again.
        db.Items = [new SampleItem(root) { id = "b" }];
        Assert.Same(buddy, item.buddy);
    }

    [Fact]
    public void UnresolvedReferenceIsLookedUpAgainOnTheNextAccess()
    {
        var item = new SampleItem(root) { buddy_id = "c" };
        Assert.Null(item.buddy);
        // The miss above must not be remembered, or an item added later would stay invisible to
        // this record.
        var late = new SampleItem(root) { id = "c" };
        db.Items = [.. db.Items, late];
        Assert.Same(late, item.buddy);
    }

    [Fact]
    public void EmptyIdIsNeverLookedUp()
    {
        db.Items = [new SampleItem(root) { id = "" }];
        Assert.Null(new SampleItem(root).buddy);
    }

    [Fact]
    public void NumericReferenceResolvesInItsOwnTableAndAPresentZeroIsLookedUp()
    {
        var item = new SampleItem(root) { part_id = 0, sparePart_id = 7 };
        Assert.Equal("zero", item.part?.label);
        Assert.Equal("spare seven", item.sparePart?.label);
        // An unset part_id is null, not 0, so it must not find the part with key 0.
        Assert.Null(new SampleItem(root).part);
    }

    [Fact]
    public void SettersStoreTheIdOfTheObject()
    {
        // Assigning an object stores its id, and a null inside the list keeps its place so that
        // positions still match.
        var item = new SampleItem(root) { buddy = db.Items[0], part = db.Parts[1], friends = [db.Items[1], null] };
        Assert.Equal("a", item.buddy_id);
        Assert.Equal(7u, item.part_id);
        Assert.Equal(["b", ""], item.friends_id);
        item.buddy = null;
        item.part = null;
        Assert.Equal("", item.buddy_id);
        Assert.Null(item.part_id);
    }

    [Fact]
    public void IdListResolvesPositionallyWithNullForMisses()
    {
        // The unknown id in the middle yields null in its place; dropping it would shift "a" to
        // the wrong position.
        var item = new SampleItem(root) { friends_id = ["b", "nope", "a"] };
        Assert.Equal([db.Items[1], null, db.Items[0]], item.friends!);
    }

    [Fact]
    public void PolymorphicSubclassResolvesItsOwnReferences()
    {
        var square = new SampleSquare(root) { corner_id = "a" };
        Assert.Same(db.Items[0], square.corner);
    }

    [Fact]
    public void ReadingStoresOnlyTheIdAndDeepCopyResolvesAgainInTheSameRoot()
    {
        var item = new SampleItem(root) { buddy_id = "a" };
        // Resolving once before copying fills the cache, so the copy is taken from a record that
        // already holds its object.
        Assert.NotNull(item.buddy);
        var copy = item.DeepCopy();
        Assert.Same(root, copy.Root);
        Assert.Equal("a", copy.buddy_id);
        Assert.Same(db.Items[0], copy.buddy);
    }

    [Fact]
    public void TextReferenceResolvesThroughTheLanguageDatabaseOfTheSameRoot()
    {
        var hello = new Translation(root) { id = "hello" };
        // The config is not kept in a variable: constructing it on the root is what makes its
        // translations reachable for item.
        _ = new LangConfig(root) { translations = [hello] };
        var item = new SampleItem(root) { caption_id = "hello" };
        Assert.Same(hello, item.caption);
        item.caption = null;
        Assert.Equal("", item.caption_id);
        // This translation has no root and is in no table, which shows that the setter only takes
        // the id and looks nothing up.
        item.caption = new Translation { id = "bye" };
        Assert.Equal("bye", item.caption_id);
        Assert.Null(new SampleItem(root) { caption_id = "nope" }.caption);
    }

    [Fact]
    public void RootWithoutTheDatabaseIsAClearError()
    {
        // A root without the database throws, whereas a missing row gives null, so a setup mistake
        // cannot pass for an unknown id.
        var item = new SampleItem(new SelvarRoot()) { buddy_id = "a" };
        var e = Assert.Throws<NoTableException>(() => item.buddy);
        Assert.Contains(typeof(SampleDb).FullName!, e.Message, StringComparison.Ordinal);
    }
}
