/*
 * Keeps spawned rows in step with the filler found on the same scene object. Awake subscribes to
 * the filler's dirty signal; Start and each later signal run RefreshList, which refills rows by
 * position, spawns missing ones and despawns the surplus.
 */
using System.Numerics;
using Halberon.Engine;

namespace Halberon.Game.UI;

/// <summary>A plain list: one row per item of its scene object's source, all made, kept under <see cref="content"/>.</summary>
public sealed class ListBuilder : Behaviour
{
    public Transform? content;
    public IListFiller? listFiller;
    public readonly List<IListItem> items = [];

    private readonly Action onDirty;

    public ListBuilder() => onDirty = RefreshList;

    protected override void Awake()
    {
        listFiller = GetComponent<IListFiller>();
        listFiller?.SigDirty.AddListener(onDirty);
        content ??= Transform;
    }

    protected override System.Collections.IEnumerator? Start()
    {
        RefreshList();
        return null;
    }

    public void RefreshList()
    {
        // Without a filler the count is 0, so the loop that dereferences it is skipped.
        var count = listFiller?.GetBaseItemCount() ?? 0;
        for (var i = 0; i < count; i++)
        {
            var item = i < items.Count ? items[i] : Spawn(i);
            if (item != null)
                listFiller!.FillBaseItem(i, item);
        }
        // Runs from the end so removals don't shift positions still to visit: 5 rows and a count
        // of 3 visit 4, then 3.
        for (var i = items.Count - 1; i >= count; i--)
            Despawn(items[i]);
    }

    public void Clear()
    {
        if (listFiller == null)
            return;
        for (var i = items.Count - 1; i >= 0; i--)
            Despawn(items[i]);
    }

    private IListItem? Spawn(int index)
    {
        var item = listFiller!.SpawnBaseItem(index, content!);
        if (item == null)
            return null;
        var transform = item.RectTransform;
        transform.LocalPosition = Vector3.Zero;
        transform.LocalRotation = Quaternion.Identity;
        transform.LocalScale = Vector3.One;
        items.Add(item);
        return item;
    }

    private void Despawn(IListItem item)
    {
        listFiller?.DespawnBaseItem(item);
        // Removal goes by the row's own Index, which must therefore equal its position in the
        // list.
        items.RemoveAt(item.Index);
    }
}
