using System.Globalization;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.UI;

namespace Halberon.Desktop.Demos;

/// <summary>One item of the demo lists: its text, its colour and its size along the list.</summary>
internal sealed record DemoRowData(string Title, Color Colour, float Size);

/// <summary>A coloured bar with a line of text.</summary>
internal sealed class DemoRow : BaseListItem<DemoRowData>
{
    public Image? Background;
    public Label? Title;

    public override void Refresh()
    {
        if (config == null)
            return;
        Background!.Color = config.Colour;
        Title!.Text = config.Title;
    }
}

/// <summary>A list of prepared items; rows get their item and its size along the list.</summary>
internal sealed class DemoRowFiller : BaseListFiller<DemoRow>
{
    public DemoRowData[] Items = [];
    public int Count;

    protected override int GetItemCount() => Count;

    protected override void FillItem(int index, DemoRow item)
    {
        var data = Items[index];
        item.Config = data;
        item.RectTransform.SizeDelta = item.RectTransform.SizeDelta with { Y = data.Size };
    }

    /// <summary>
    /// <paramref name="count"/> items of three heights in a repeating but uneven pattern, in four shades, made once so
    /// that filling a row only hands over what is there.
    /// </summary>
    public static DemoRowData[] MakeItems(int count)
    {
        Color[] shades =
        [
            Color.FromRgba32(52, 74, 120, 255), Color.FromRgba32(44, 100, 96, 255),
            Color.FromRgba32(110, 70, 120, 255), Color.FromRgba32(120, 86, 48, 255),
        ];
        float[] sizes = [64, 96, 144];
        string[] kinds = ["short", "taller", "tallest"];
        var items = new DemoRowData[count];
        for (var i = 0; i < count; i++)
        {
            var kind = (int)((uint)(i * 2654435761u) >> 30) % 3;
            items[i] = new DemoRowData(string.Create(CultureInfo.InvariantCulture, $"Row {i:N0} · {kinds[kind]}"), shades[i % 4], sizes[kind]);
        }
        return items;
    }

    /// <summary>A row template: a bar <paramref name="width"/> wide with its text inset on the left.</summary>
    public static DemoRow MakeTemplate(float width, float fontSize)
    {
        var rect = RectTransform.Create("Row");
        rect.SizeDelta = new Vector2(width, 64);
        var row = rect.SceneObject.AddComponent<DemoRow>();
        row.Background = rect.SceneObject.AddComponent<Image>();
        row.Background.RaycastTarget = false;
        var labelRect = RectTransform.Create("Title", rect);
        labelRect.Stretch();
        labelRect.SetOffsets(new Vector2(24, 0), Vector2.Zero);
        var label = labelRect.SceneObject.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Color = Color.White;
        label.Alignment = TextAnchor.MiddleLeft;
        label.RaycastTarget = false;
        row.Title = label;
        return row;
    }

    /// <summary>
    /// Makes <paramref name="view"/> (already sized) a clipped vertical flow list of <paramref name="count"/> demo
    /// rows, 8 apart with 12 above and below, its source on the same object.
    /// </summary>
    public static FlowListScroll MakeFlowList(RectTransform view, int count)
    {
        view.SceneObject.AddComponent<Image>().Color = Color.FromRgba32(30, 34, 50, 255);
        view.SceneObject.AddComponent<RectMask2D>();
        var content = RectTransform.Create("Content", view);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        view.SceneObject.SetActive(false);
        var filler = view.SceneObject.AddComponent<DemoRowFiller>();
        filler.Items = MakeItems(count);
        filler.Count = count;
        filler.itemTemplate = MakeTemplate(view.SizeDelta.X, 34);
        var list = view.SceneObject.AddComponent<FlowListScroll>();
        list.Content = content;
        list.scrollDir = FlowListScroll.ScrollDirection.Vertical;
        list.padding = [0, 0, 12, 12];
        list.spacing = 8;
        list.MovementType = MovementType.Clamped;
        view.SceneObject.SetActive(true);
        return list;
    }
}
