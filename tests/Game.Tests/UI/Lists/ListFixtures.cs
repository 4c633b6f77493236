using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.UI.Lists;

/// <summary>A row that shows a number and counts what its base asks of it.</summary>
public sealed class NumberRow : BaseListItem<string>
{
    public int Refreshes;
    public int ListenersAdded;
    public int ListenersRemoved;

    public override void Refresh() => Refreshes++;

    protected override void AddListeners() => ListenersAdded++;

    protected override void RemoveListeners() => ListenersRemoved++;
}

/// <summary>Any number of items with a height each; it records every fill as (source index, row index).</summary>
public sealed class NumberFiller : BaseListFiller<NumberRow>
{
    public int Count;
    public Func<int, float> Height = _ => 50f;

    /// <summary>Rows grow along x instead of y.</summary>
    public bool Sideways;
    public readonly List<(int Source, int Row)> Fills = [];

    protected override int GetItemCount() => Count;

    protected override void FillItem(int index, NumberRow item)
    {
        Fills.Add((index, item.Index));
        item.Config = "item " + index;
        var size = item.RectTransform.SizeDelta;
        item.RectTransform.SizeDelta = Sideways ? new Vector2(Height(index), size.Y) : new Vector2(size.X, Height(index));
    }

    /// <summary>Builds the filler on a new inactive object with a row template, then wakes it.</summary>
    public static NumberFiller Create(SceneObject host, int count)
    {
        var template = RectTransform.Create("Row");
        template.SizeDelta = new Vector2(180, 50);
        template.SceneObject.AddComponent<NumberRow>();
        var filler = host.AddComponent<NumberFiller>();
        filler.Count = count;
        filler.itemTemplate = template.SceneObject.GetComponent<NumberRow>();
        return filler;
    }
}

/// <summary>A flow list on a clock the test moves.</summary>
public sealed class ClockedFlowList : FlowListScroll
{
    public double Now = 1_000_000;

    public override double SystemTimeInMilliseconds => Now;
}
