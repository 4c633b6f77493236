using System.Numerics;
using Halberon.Engine.Input;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;

namespace Halberon.Engine.Tests.UI;

/// <summary>A root canvas on the 1080x1920 headless screen with a caster, an event system and scripted input.</summary>
public abstract class UiTest : EngineTest
{
    protected UiTest()
    {
        Input = new ScriptedInputSource();
        InputState.Source = Input;
        Renderer.Current = Recorder;
        var root = new SceneObject("Canvas");
        Canvas = root.AddComponent<Canvas>();
        root.AddComponent<GraphicRaycaster>();
        Events = new SceneObject("EventSystem").AddComponent<EventSystem>();
    }

    protected ScriptedInputSource Input { get; }

    protected HeadlessRenderer Recorder { get; } = new();

    protected Canvas Canvas { get; }

    protected EventSystem Events { get; }

    protected RectTransform Root => Canvas.RectTransform;

    /// <summary>A rect under <paramref name="parent"/> placed by its corners in the parent's rect (offsets from stretched anchors).</summary>
    protected static RectTransform Box(string name, Transform parent, Vector2 min, Vector2 size)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = min;
        return rect;
    }

    protected static T Add<T>(RectTransform rect) where T : Component => rect.SceneObject.AddComponent<T>();

    /// <summary>
    /// A 400x300 viewport at (340, 860) with an image (and, when <paramref name="masked"/>, a clip) and a scroll rect
    /// over a full-width content of <paramref name="contentHeight"/> anchored at its top.
    /// </summary>
    protected (RectTransform Viewport, ScrollRect Scroll, RectTransform Content) ScrollList(
        float contentHeight, MovementType movement, bool inertia, bool horizontal = false, bool masked = false)
    {
        var viewport = Box("viewport", Root, new Vector2(340, 860), new Vector2(400, 300));
        Add<Image>(viewport);
        if (masked)
            Add<RectMask2D>(viewport);
        var scroll = Add<ScrollRect>(viewport);
        var content = RectTransform.Create("content", viewport);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0, contentHeight);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        scroll.Horizontal = horizontal;
        scroll.MovementType = movement;
        scroll.Inertia = inertia;
        return (viewport, scroll, content);
    }

    protected void Step(int frames = 1) => Host.Step(frames);
}
