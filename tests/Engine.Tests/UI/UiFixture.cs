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

    protected void Step(int frames = 1) => Host.Step(frames);
}
