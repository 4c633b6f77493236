using Halberon.Engine.UI;
using Halberon.Game.Foundation;

namespace Halberon.Game.UI;

/// <summary>One row of a list: shows one item and tells its list when it is picked or changes.</summary>
public interface IListItem
{
    /// <summary>The row's place in the list as shown, which a sorted or filtered source maps to its own index.</summary>
    int Index { get; set; }

    Command<IListItem, int> SigSelected { get; }

    Command<IListItem> SigDirty { get; }

    RectTransform RectTransform { get; }

    void Clear();

    void Refresh();
}
