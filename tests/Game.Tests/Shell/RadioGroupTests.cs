/*
 * Builds small radio groups in code and checks which entry is selected after the start, after a
 * click and after a call to Select. Group sets the default and the entries first and then steps
 * one frame, in which the group applies its default, so a test receives a group that has already
 * started. The selection is read as an index, as a value and through the markers, which have to
 * agree.
 */
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Shell;
using Halberon.Game.Tests.UI;

namespace Halberon.Game.Tests.Shell;

/// <summary>The single-choice selector: what its start picks, what a click picks and what it answers.</summary>
public sealed class RadioGroupTests : GameTest
{
    private readonly UiRootScope ui = new();

    public override void Dispose()
    {
        ui.Dispose();
        base.Dispose();
    }

    private RadioGroup Group(int count, int defaultSelection)
    {
        var holder = new SceneObject("Group");
        var group = holder.AddComponent<RadioGroup>();
        group.defaultSelection = defaultSelection;
        group.entries = [.. Enumerable.Range(0, count).Select(i =>
        {
            var entry = new SceneObject("Entry" + i, holder);
            var marker = new SceneObject("Marker", entry);
            // Hidden to begin with, so a marker that shows later was switched on by the group.
            marker.SetActive(false);
            return new RagioGroupEntry { SelectionButton = entry.AddComponent<Button>(), SelectionView = marker, Value = "v" + i };
        })];
        ui.Host.Step();
        return group;
    }

    private static bool[] Markers(RadioGroup group) => [.. group.entries.Select(e => e.SelectionView!.ActiveSelf)];

    /// <summary>
    /// A default beyond the end falls back to the last entry: 7 among 3 entries picks index 2. A
    /// negative default, or a group without entries, picks nothing, which reads as index -1 and a
    /// null value.
    /// </summary>
    [Theory]
    [InlineData(3, 7, 2, "v2")]
    [InlineData(3, 1, 1, "v1")]
    [InlineData(3, -1, -1, null)]
    [InlineData(0, 2, -1, null)]
    public void TheDefaultPicksAtStartKeptWithinTheEntries(int count, int defaultSelection, int picked, string? value)
    {
        var group = Group(count, defaultSelection);

        Assert.Equal(picked, group.GetSelectedIndex());
        Assert.Equal(value, group.GetValue());
        Assert.Equal(Enumerable.Range(0, count).Select(i => i == picked), Markers(group));
    }

    [Fact]
    public void AClickPicksItsEntryAndOnlyItsMarkerShows()
    {
        var group = Group(3, 0);

        group.entries[2].SelectionButton!.OnClick.Invoke();

        Assert.Equal(2, group.GetSelectedIndex());
        Assert.Equal("v2", group.GetValue());
        Assert.Equal([false, false, true], Markers(group));
    }

    /// <summary>
    /// Select treats a negative index unlike the default does: -4 goes to the first entry, while a
    /// default of -1 leaves nothing picked.
    /// </summary>
    [Theory]
    [InlineData(-4, 0)]
    [InlineData(9, 2)]
    public void SelectKeepsTheIndexWithinTheEntries(int asked, int picked)
    {
        var group = Group(3, -1);

        group.Select(asked);

        Assert.Equal(picked, group.GetSelectedIndex());
    }

    [Fact]
    public void AnEntryOfAnotherGroupPicksNothing()
    {
        var group = Group(3, 2);

        // The entry is not in the group's list, so no index belongs to it and the earlier choice
        // of 2 has to stay.
        group.OnSelectionClick(new RagioGroupEntry { Value = "stranger" });

        Assert.Equal(2, group.GetSelectedIndex());
    }
}
