using System.Collections;
using Halberon.Engine;
using Halberon.Engine.UI;

namespace Halberon.Game.Shell;

/// <summary>One choice of a <see cref="RadioGroup"/>: the button that picks it, the marker shown while it is picked, its value.</summary>
[AuthoredRecord]
public sealed class RagioGroupEntry
{
    public Button? SelectionButton;
    public SceneObject? SelectionView;
    public string Value = "";
}

/// <summary>A single-choice selector: at most one entry is picked, and only its marker shows.</summary>
public sealed class RadioGroup : Behaviour
{
    public RagioGroupEntry[] entries = [];

    /// <summary>The picked entry's index; −1 for none.</summary>
    public int selectedEntry = -1;

    /// <summary>The entry picked at start; −1 for none.</summary>
    public int defaultSelection = -1;

    protected override IEnumerator? Start()
    {
        foreach (var entry in entries)
        {
            var picked = entry;
            entry.SelectionButton?.OnClick.AddListener(() => OnSelectionClick(picked));
        }
        if (defaultSelection >= 0)
            Select(Math.Min(defaultSelection, entries.Length - 1));
        return null;
    }

    public void Select(int index)
    {
        selectedEntry = entries.Length == 0 ? -1 : Math.Clamp(index, 0, entries.Length - 1);
        for (var i = 0; i < entries.Length; i++)
        {
            if (SceneObject.Exists(entries[i].SelectionView))
                entries[i].SelectionView!.SetActive(i == selectedEntry);
        }
    }

    public void OnSelectionClick(RagioGroupEntry entry)
    {
        var index = Array.IndexOf(entries, entry);
        // A stranger's entry picks nothing: clamping its −1 would pick the first entry instead.
        if (index >= 0 && index != selectedEntry)
            Select(index);
    }

    public string? GetValue() => selectedEntry < 0 || selectedEntry >= entries.Length ? null : entries[selectedEntry].Value;

    public int GetSelectedIndex() => selectedEntry;
}
