using Halberon.Engine;
using Halberon.Game.Foundation;

namespace Halberon.Game.UI;

/// <summary>The data behind a list: how many items there are, and the rows that show them.</summary>
public interface IListFiller
{
    Command SigDirty { get; }

    void FillBaseItem(int index, IListItem item);

    int GetBaseItemCount();

    IListItem? SpawnBaseItem(int index, Transform parent);

    void DespawnBaseItem(IListItem item);
}
