/*
 * Checks which drawables a frame draws, and in what order. Small box components each draw one quad
 * at their own X, so the X origins in the renderer's command list tell which boxes were drawn and
 * when. Host.Step runs a frame; the tests switch, destroy or add boxes around it and then compare
 * the list.
 */
using System.Numerics;
using Halberon.Engine.Rendering;

namespace Halberon.Engine.Tests.Rendering;

public sealed class DrawSystemTests : EngineTest
{
    private readonly HeadlessRenderer renderer = new(540, 960);

    public DrawSystemTests()
    {
        // Frames draw through this static, so it must be set before the first step.
        Renderer.Current = renderer;
    }

    [Fact]
    public void DrawsWhatIsOnInCreationOrderBetweenBeginAndEnd()
    {
        DrawSystem.ClearColor = Color.Blue;
        var first = Box("first", 1);
        Box("second", 2);
        var hidden = Box("hidden", 3);
        hidden.SceneObject.SetActive(false);
        var disabled = Box("disabled", 4);
        disabled.Enabled = false;
        var doomed = Box("doomed", 5);
        SceneObject.Destroy(doomed.SceneObject);
        // Moving the object in the hierarchy must not move it in the drawing order, which follows
        // creation.
        first.SceneObject.SetAsLastSibling();

        Host.Step();

        Assert.Equal(1, renderer.FramesDrawn);
        var c = renderer.Commands;
        Assert.Equal(RenderCommandKind.BeginFrame, c[0].Kind);
        Assert.Equal(Color.Blue, c[0].Color);
        Assert.Equal([1f, 2f], c.Where(x => x.Kind == RenderCommandKind.Quad).Select(x => x.Origin.X));
        Assert.Equal(RenderCommandKind.EndFrame, c[^1].Kind);
    }

    [Fact]
    public void SwitchingOnAndOffAndDestroysBetweenFramesAreSeenByTheNextFrame()
    {
        // The box at index i has X i + 1, so boxes[1] is the one that shows as 2.
        var boxes = Enumerable.Range(1, 6).Select(i => Box("box" + i, i)).ToArray();
        // A behaviour that is not drawable stands among the boxes and must add no quad.
        new SceneObject("plain").AddComponent<Still>();
        Host.Step();
        Assert.Equal([1f, 2f, 3f, 4f, 5f, 6f], DrawnXs());

        // Off by either switch, destroyed (and swept out at the frame's end), then a newcomer, which draws last.
        boxes[1].SceneObject.SetActive(false);
        boxes[3].Enabled = false;
        SceneObject.Destroy(boxes[0].SceneObject);
        // With 2 and 4 off and 1 and 5 destroyed, only 3 and 6 remain.
        SceneObject.Destroy(boxes[4].SceneObject);
        Host.Step();
        Box("late", 7);
        Host.Step();
        Assert.Equal([3f, 6f, 7f], DrawnXs());

        // Back on after the sweep moved every place in the list: each is found where it now is, in creation order.
        boxes[1].SceneObject.SetActive(true);
        boxes[3].Enabled = true;
        boxes[5].SceneObject.SetActive(false);
        // 2 and 4 return to their old places before and after 3, and 6 drops out, while the
        // latecomer 7 stays last.
        Host.Step();
        Assert.Equal([2f, 3f, 4f, 7f], DrawnXs());
    }

    private float[] DrawnXs()
    {
        // Holds the latest frame only, so earlier steps don't add to the result.
        var commands = renderer.Commands;
        return [.. commands.Where(x => x.Kind == RenderCommandKind.Quad).Select(x => x.Origin.X)];
    }

    [Fact]
    public void ADrawableThatThrowsIsLoggedAndTheFrameStillEnds()
    {
        // Must listen before the step, as the exception is logged while the frame is drawn.
        var log = new LogCapture();
        Box("before", 1);
        // Created between the two boxes, so the second one's quad shows that drawing went on after
        // the throw.
        new SceneObject("broken").AddComponent<BrokenDrawable>();
        Box("after", 2);

        Host.Step();

        Assert.Equal([1f, 2f], renderer.Commands.Where(x => x.Kind == RenderCommandKind.Quad).Select(x => x.Origin.X));
        Assert.Equal(1, renderer.FramesDrawn);
        Assert.Contains(log.Entries, e => e.Type == LogType.Exception);
        log.Dispose();
    }

    [Fact]
    public void ResetLeavesNoRenderer()
    {
        EngineLoop.Reset();

        Assert.Null(Renderer.Current);
        // A step without a renderer must still run; it just draws no frame.
        Host.Step();
        Assert.Equal(0, renderer.FramesDrawn);
    }

    private static Box Box(string name, float x)
    {
        var box = new SceneObject(name).AddComponent<Box>();
        box.X = x;
        return box;
    }
}

internal sealed class Box : Behaviour, IDrawable
{
    public float X;

    public string SortingLayer => "Default";

    /// <summary>
    /// All boxes share one layer and order, which leaves creation order to decide between them.
    /// </summary>
    public int SortingOrder => 0;

    public void Draw(IRenderer renderer) => renderer.DrawQuad(Matrix3x2.CreateTranslation(X, 0), Vector2.One, Vector2.Zero, Color.White);
}

internal sealed class Still : Behaviour
{
}

internal sealed class BrokenDrawable : Behaviour, IDrawable
{
    public string SortingLayer => "Default";

    public int SortingOrder => 0;

    public void Draw(IRenderer renderer) => throw new InvalidOperationException("broken drawable");
}
