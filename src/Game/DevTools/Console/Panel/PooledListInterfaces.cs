using Halberon.Engine.UI;

namespace Halberon.Game.DevTools;

/// <summary>What a pooled list shows: how many rows, how tall each is, and a row object set up on request.</summary>
public interface iPooledListProvider
{
    int GetNumListItems();

    /// <summary>A row object set up for row <paramref name="index"/>; null when none can be made.</summary>
    iPooledListItem? GetListItem(int index);

    float GetListItemHeight(int index);
}

/// <summary>A row object a pooled list places while the row is near the view.</summary>
public interface iPooledListItem
{
    RectTransform GetRectTransform();

    /// <summary>The list no longer shows the row: it goes back to its provider.</summary>
    void DiscardObject();
}
