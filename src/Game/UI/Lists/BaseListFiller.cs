/*
 * Supplies a list with its row count, row contents and row objects, while subclasses supply only
 * the items. GetBaseItemCount has to run first, and again after each change, because it alone
 * rebuilds the index map that FillBaseItem reads. Changing a filter or the sort merely fires
 * sigDirty, so the old map stays in force until the next count. SpawnBaseItem and DespawnBaseItem
 * lend rows from the pool and take them back.
 */
using Halberon.Engine;
using Halberon.Game.Foundation;

namespace Halberon.Game.UI;

/// <summary>
/// An item source whose rows are pooled instances of a row template. Filters and a sort turn the source's own
/// item indices into a display order; rows only ever see display indices, <see cref="FillItem"/> the source's.
/// </summary>
public abstract class BaseListFiller<T> : Behaviour, IListFiller where T : Component, IListItem
{
    public T? itemTemplate;
    public SceneObjectPool? pool;

    // Properties, so that a copied list has listeners of its own instead of its template's.
    public Command<T> SigItemSpawned { get; } = new();
    public Command<T> SigItemDespawned { get; } = new();
    public Command<T, int> SigItemSelected { get; } = new();

    protected readonly Command sigDirty = new();
    protected readonly List<Predicate<int>> filterFuncs = [];
    protected Comparison<int>? sortFunc;
    protected bool useIndices;
    protected readonly List<int> indices = [];

    // Made once so that spawning and despawning rows allocates nothing.
    private readonly Action<IListItem, int> onRowSelected;

    protected BaseListFiller() => onRowSelected = OnItemSelected;

    public Command SigDirty => sigDirty;

    public IReadOnlyList<Predicate<int>> Filters => filterFuncs;

    protected override void Awake()
    {
        // Replaces any pool set in the field. Spawning uses it without a null check, so Awake must
        // have run before.
        pool = SceneObject.AddComponent<SceneObjectPool>();
        if (itemTemplate != null)
            itemTemplate.SceneObject.SetActive(false);
    }

    protected virtual void OnItemSelected(T item, int actionId) => SigItemSelected.Fire(item, actionId);

    protected abstract void FillItem(int index, T item);

    protected abstract int GetItemCount();

    protected virtual T? GetItemTemplate(int index) => itemTemplate;

    public int GetBaseItemCount()
    {
        if (filterFuncs.Count == 0 && sortFunc == null)
        {
            useIndices = false;
            return GetItemCount();
        }
        // With 5 items, a filter that passes even indices and a descending sort, the map becomes
        // 4, 2, 0 and the count 3; display row 0 then shows source item 4.
        useIndices = true;
        indices.Clear();
        var count = GetItemCount();
        for (var i = 0; i < count; i++)
        {
            if (PassesFilters(i))
                indices.Add(i);
        }
        // The comparison receives source indices. List.Sort is not stable, so a comparison that
        // needs a fixed order for equal items must break ties itself.
        if (sortFunc != null)
            indices.Sort(sortFunc);
        return indices.Count;
    }

    public void FillBaseItem(int index, IListItem item)
    {
        // The display index must be below the last count, or the lookup throws.
        if (useIndices)
            index = indices[index];
        FillItem(index, (T)item);
    }

    public IListItem? SpawnBaseItem(int index, Transform parent)
    {
        // This index is not mapped: an override of GetItemTemplate gets the display index, unlike
        // FillItem.
        var template = GetItemTemplate(index);
        var item = pool!.TryGetC(template, parent, false);
        if (item == null)
            return null;
        item.Transform.LocalScale = template!.Transform.LocalScale;
        item.Index = index;
        item.SigSelected.AddListener(onRowSelected);
        // Listeners get the row with its Index set but before this class has filled it for that
        // index.
        SigItemSpawned.Fire(item);
        return item;
    }

    public void DespawnBaseItem(IListItem item)
    {
        var row = (T)item;
        // Rows are reused, so a listener left on would report a selection twice after the next
        // spawn.
        row.SigSelected.RemoveListener(onRowSelected);
        SigItemDespawned.Fire(row);
        SceneObjectPool.Release(row.SceneObject);
    }

    public void SetDirty() => sigDirty.Fire();

    public void Filter(bool enable, Predicate<int>? filter)
    {
        // Adding a filter already present changes nothing and fires nothing, whereas removing an
        // absent one still fires. Removal needs an equal delegate, so callers should keep the one
        // they added.
        if (filter == null || (enable && filterFuncs.Contains(filter)))
            return;
        if (enable)
            filterFuncs.Add(filter);
        else
            filterFuncs.Remove(filter);
        sigDirty.Fire();
    }

    public void RemoveFilter(Predicate<int> filter)
    {
        filterFuncs.Remove(filter);
        sigDirty.Fire();
    }

    public void RemoveAllFilters()
    {
        filterFuncs.Clear();
        sigDirty.Fire();
    }

    public void Sort(Comparison<int>? comparison)
    {
        sortFunc = comparison;
        sigDirty.Fire();
    }

    private void OnItemSelected(IListItem row, int actionId) => OnItemSelected((T)row, actionId);

    /// <summary>
    /// An item must pass every filter, and the first refusal ends the check; with no filters, as
    /// when only sorting, all items pass.
    /// </summary>
    private bool PassesFilters(int index)
    {
        for (var f = 0; f < filterFuncs.Count; f++)
        {
            if (!filterFuncs[f](index))
                return false;
        }
        return true;
    }
}
