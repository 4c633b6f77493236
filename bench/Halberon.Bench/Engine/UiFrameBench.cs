using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Input;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;

namespace Halberon.Bench.Engine;

/// <summary>
/// A UI screen (labels, images, a laid-out scroll list of buttons behind a mask, most of it clipped away) hovered by the pointer
/// and drawn every frame into the headless renderer. It leaves out the pixels: the renderer records the frame's meshes
/// and texts but does not paint them (its software painting of a full screen of UI meshes takes some 200 ms a frame,
/// which would measure the stand-in, not the game; `draw-pass` and `world-frame` measure painting). Reports the time
/// per frame over several rounds and fails if a steady-state frame allocates or rebuilds a layout.
/// </summary>
internal static class UiFrameBench
{
    private const int Rounds = 5;

    public static int Run(BenchOptions options)
    {
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        var rows = options.Smoke ? 50 : 400;
        var frames = options.Smoke ? 120 : 2000;

        var canvasObject = new SceneObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        canvasObject.AddComponent<GraphicRaycaster>();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var viewport = RectTransform.Create("viewport", canvas.RectTransform);
        viewport.SizeDelta = new Vector2(900, 1600);
        viewport.SceneObject.AddComponent<Image>();
        viewport.SceneObject.AddComponent<RectMask2D>();
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        var content = RectTransform.Create("content", viewport);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SceneObject.AddComponent<VerticalLayoutGroup>().Spacing = 4;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        for (var i = 0; i < rows; i++)
        {
            var row = RectTransform.Create("row", content);
            row.SceneObject.AddComponent<Image>();
            row.SceneObject.AddComponent<Button>();
            row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 60;
            var label = RectTransform.Create("label", row);
            label.Stretch();
            var text = label.SceneObject.AddComponent<Label>();
            text.Text = "Row <color=#FFCC00>" + i + "</color> of the list";
            text.RaycastTarget = false;
        }
        InputState.Source = new Hover(new Vector2(540, 960));
        var renderer = new HeadlessRenderer(1080, 1920);
        Renderer.Current = renderer;
        var host = new HeadlessHost();
        host.Step(60);
        var rebuilds = LayoutRebuilder.RebuildCount;

        var cost = RoundsCost.Step(host, frames / Rounds, Rounds);
        var meshes = 0;
        foreach (var command in renderer.Commands)
        {
            if (command.Kind == RenderCommandKind.Mesh)
                meshes++;
        }

        Console.WriteLine($"{rows} rows ({meshes} meshes a frame): {cost}");
        var rebuilt = LayoutRebuilder.RebuildCount - rebuilds;
        EngineLoop.Reset();
        // The viewport shows about 26 rows of 64 units; the rest are outside its mask and not drawn.
        if (meshes < 20 || meshes > 1 + 2 * 30)
        {
            Console.Error.WriteLine($"expected the viewport's rows and no others, drew {meshes} meshes");
            return 1;
        }
        if (rebuilt > 0)
        {
            Console.Error.WriteLine($"steady-state frames rebuilt {rebuilt} layouts");
            return 1;
        }
        if (cost.Allocated > 0)
        {
            Console.Error.WriteLine("steady-state frames allocated memory");
            return 1;
        }
        return 0;
    }

    // The pointer resting over the list, without the scripted source's per-frame queues.
    private sealed class Hover(Vector2 position) : IInputSource
    {
        public void Poll(InputFrame frame) => frame.PointerPosition = position;
    }
}
