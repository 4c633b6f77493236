using System.Numerics;

namespace Halberon.Engine.Rendering;

/// <summary>
/// Records what it is asked to draw, for tests and for runs without a window. <see cref="Commands"/> holds the
/// current frame (from the last <see cref="BeginFrame"/>). Unbalanced scissors or a render target left set
/// at the end of a frame are drawing faults and throw.
/// </summary>
public sealed class HeadlessRenderer : IRenderer
{
    private readonly List<RenderCommand> commands = [];
    private readonly Stack<Rect> scissors = new();
    private RenderTarget? target;

    /// <summary>Takes the screen's size (<see cref="Screen"/>) unless told a size.</summary>
    public HeadlessRenderer(int? screenWidth = null, int? screenHeight = null)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    public IReadOnlyList<RenderCommand> Commands => commands;

    /// <summary>Frames finished with <see cref="EndFrame"/>.</summary>
    public int FramesDrawn { get; private set; }

    public bool InFrame { get; private set; }

    public int Width => target?.Width ?? ScreenWidth ?? Screen.Width;

    public int Height => target?.Height ?? ScreenHeight ?? Screen.Height;

    private int? ScreenWidth { get; }

    private int? ScreenHeight { get; }

    private Rect? Clip => scissors.Count == 0 ? null : scissors.Peek();

    public void BeginFrame(Color clearColor)
    {
        if (InFrame)
            throw new InvalidOperationException("BeginFrame called twice without EndFrame");
        commands.Clear();
        InFrame = true;
        Add(RenderCommandKind.BeginFrame, color: clearColor);
    }

    public void EndFrame()
    {
        RequireFrame();
        if (scissors.Count > 0)
            throw new InvalidOperationException($"frame ended with {scissors.Count} scissor(s) still pushed");
        if (target != null)
            throw new InvalidOperationException($"frame ended while drawing into render target '{target.Name}'");
        Add(RenderCommandKind.EndFrame);
        InFrame = false;
        FramesDrawn++;
    }

    public void Clear(Color color)
    {
        RequireFrame();
        Add(RenderCommandKind.Clear, color: color);
    }

    public void DrawQuad(in Matrix3x2 transform, Vector2 size, Vector2 pivot, Color color, Texture? texture = null, Rect? uv = null, Material? material = null)
    {
        RequireFrame();
        commands.Add(new RenderCommand(RenderCommandKind.Quad, transform, size, pivot, color, texture, uv ?? Rect.Unit, material,
            null, null, default, 0f, Clip, target));
    }

    public void DrawText(Font? font, string text, Vector2 position, float size, Color color)
    {
        RequireFrame();
        commands.Add(new RenderCommand(RenderCommandKind.Text, Matrix3x2.Identity, default, default, color, null, default, null,
            font, text, position, size, Clip, target));
    }

    public void PushScissor(Rect rect)
    {
        RequireFrame();
        scissors.Push(scissors.Count == 0 ? rect : ScissorRect.Intersect(scissors.Peek(), rect));
        Add(RenderCommandKind.PushScissor);
    }

    public void PopScissor()
    {
        RequireFrame();
        if (scissors.Count == 0)
            throw new InvalidOperationException("PopScissor without a matching PushScissor");
        scissors.Pop();
        Add(RenderCommandKind.PopScissor);
    }

    public void SetRenderTarget(RenderTarget? renderTarget)
    {
        RequireFrame();
        target = renderTarget;
        Add(RenderCommandKind.SetRenderTarget);
    }

    private void Add(RenderCommandKind kind, Color color = default) =>
        commands.Add(new RenderCommand(kind, Matrix3x2.Identity, default, default, color, null, default, null, null, null, default, 0f, Clip, target));

    private void RequireFrame()
    {
        if (!InFrame)
            throw new InvalidOperationException("drawing outside BeginFrame/EndFrame");
    }
}
