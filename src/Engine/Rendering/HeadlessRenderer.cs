using System.Numerics;

namespace Halberon.Engine.Rendering;

/// <summary>
/// Records what it is asked to draw, for tests and for runs without a window. <see cref="Commands"/> holds the
/// current frame (from the last <see cref="BeginFrame"/>). Unbalanced scissors or a render target left set
/// at the end of a frame are drawing faults and throw. Quads, meshes and clears aimed at a render target are also
/// painted into its memory (see <see cref="SoftwareRaster"/>), also between frames, so read-backs work. With
/// <see cref="ScreenPixels"/> set, what is drawn to the screen is painted too (text excepted), as a window would.
/// </summary>
public sealed class HeadlessRenderer : IRenderer
{
    private readonly List<RenderCommand> commands = [];
    private readonly List<MeshVertex> meshVertices = [];
    private readonly Stack<Rect> scissors = new();
    private RenderTarget? target;

    /// <summary>Takes the screen's size (<see cref="Screen"/>) unless told a size.</summary>
    public HeadlessRenderer(int? screenWidth = null, int? screenHeight = null)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    public IReadOnlyList<RenderCommand> Commands => commands;

    /// <summary>The triangle corners of this frame's meshes, in the order drawn (see <see cref="RenderCommand.MeshStart"/>).</summary>
    public IReadOnlyList<MeshVertex> MeshVertices => meshVertices;

    /// <summary>Frames finished with <see cref="EndFrame"/>.</summary>
    public int FramesDrawn { get; private set; }

    public bool InFrame { get; private set; }

    /// <summary>Where draws aimed at the screen are painted; none by default (they are only recorded).</summary>
    public RenderTarget? ScreenPixels { get; set; }

    // Where a draw lands in memory: the render target set, else the screen's pixels when kept.
    private RenderTarget? Paint => target ?? ScreenPixels;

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
        meshVertices.Clear();
        InFrame = true;
        Add(RenderCommandKind.BeginFrame, color: clearColor);
        if (ScreenPixels != null)
            SoftwareRaster.Clear(ScreenPixels, clearColor, null);
    }

    public void EndFrame()
    {
        RequireFrame();
        if (scissors.Count > 0)
            throw new InvalidOperationException($"frame ended with {scissors.Count} scissor(s) still pushed");
        if (target != null)
            throw new InvalidOperationException($"frame ended while drawing into render target '{target.Name}'");
        Add(RenderCommandKind.EndFrame);
        if (FrameCapture.IsRequested && ScreenPixels is { } screen)
        {
            var pixels = new Color32[screen.Width * screen.Height];
            SoftwareRaster.Read(screen, 0, 0, screen.Width, screen.Height, pixels);
            FrameCapture.Deliver(screen.Width, screen.Height, pixels);
        }
        InFrame = false;
        FramesDrawn++;
    }

    public void Clear(Color color)
    {
        RequireFrameOrTarget();
        Add(RenderCommandKind.Clear, color: color);
        if (Paint is { } paint)
            SoftwareRaster.Clear(paint, color, Clip);
    }

    public void DrawQuad(in Matrix3x2 transform, Vector2 size, Vector2 pivot, Color color, Texture? texture = null, Rect? uv = null, Material? material = null, MaterialPropertyBlock? properties = null)
    {
        RequireFrameOrTarget();
        texture ??= properties?.GetTexture(Material.MainTextureProperty) ?? material?.MainTexture;
        commands.Add(new RenderCommand(RenderCommandKind.Quad, transform, size, pivot, color, texture, uv ?? Rect.Unit, material,
            null, null, default, 0f, Clip, target, properties));
        if (Paint is { } paint)
            SoftwareRaster.DrawQuad(paint, transform, size, pivot, color, texture, uv ?? Rect.Unit, Clip, material);
    }

    public void Blit(Texture source, Material? material)
    {
        RequireFrameOrTarget();
        var size = new Vector2(Width, Height);
        commands.Add(new RenderCommand(RenderCommandKind.Quad, Matrix3x2.Identity, size, Vector2.Zero, Color.White, source, Rect.Unit, material,
            null, null, default, 0f, Clip, target));
        if (Paint is { } paint)
            SoftwareRaster.DrawQuad(paint, Matrix3x2.Identity, size, Vector2.Zero, Color.White, source, Rect.Unit, Clip, material, replace: true);
    }

    public void DrawMesh(ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices, Texture? texture = null, Material? material = null) =>
        AddMesh(null, vertices, indices, texture, material);

    /// <summary>A mesh whose command also carries the words its glyphs spell (<see cref="RenderCommand.Text"/>).</summary>
    public void DrawGlyphs(string text, ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices, Texture? atlas, Material? material = null) =>
        AddMesh(text, vertices, indices, atlas, material);

    /// <summary>
    /// The text this frame drew on the screen (render targets left out), in the order drawn: each line of the
    /// built-in font and each run of glyphs a font laid out.
    /// </summary>
    public IReadOnlyList<string> ScreenText()
    {
        var texts = new List<string>();
        foreach (var command in commands)
        {
            if (command.Text is { } text && command.Target == null)
                texts.Add(text);
        }
        return texts;
    }

    private void AddMesh(string? text, ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices, Texture? texture, Material? material)
    {
        RequireFrameOrTarget();
        texture ??= material?.MainTexture;
        var start = meshVertices.Count;
        for (var i = 0; i < indices.Length; i++)
            meshVertices.Add(vertices[indices[i]]);
        commands.Add(new RenderCommand(RenderCommandKind.Mesh, Matrix3x2.Identity, default, default, Color.White, texture, Rect.Unit, material,
            null, text, default, 0f, Clip, target, null, start, indices.Length));
        if (Paint is { } paint)
            SoftwareRaster.DrawMesh(paint, vertices, indices, texture, material, Clip);
    }

    public void DrawText(Font? font, string text, Vector2 position, float size, Color color)
    {
        RequireFrameOrTarget();
        commands.Add(new RenderCommand(RenderCommandKind.Text, Matrix3x2.Identity, default, default, color, null, default, null,
            font, text, position, size, Clip, target));
    }

    public void PushScissor(Rect rect)
    {
        RequireFrameOrTarget();
        scissors.Push(scissors.Count == 0 ? rect : ScissorRect.Intersect(scissors.Peek(), rect));
        Add(RenderCommandKind.PushScissor);
    }

    public void PopScissor()
    {
        RequireFrameOrTarget();
        if (scissors.Count == 0)
            throw new InvalidOperationException("PopScissor without a matching PushScissor");
        scissors.Pop();
        Add(RenderCommandKind.PopScissor);
    }

    public void SetRenderTarget(RenderTarget? renderTarget)
    {
        target = renderTarget;
        Add(RenderCommandKind.SetRenderTarget);
    }

    public void ReadPixels(int x, int y, int width, int height, Span<Color32> destination)
    {
        if (destination.Length < width * height)
            throw new ArgumentException($"{width}x{height} pixels do not fit in {destination.Length}", nameof(destination));
        if (target == null)
        {
            // The screen has no memory headless: it reads as transparent.
            destination[..(width * height)].Clear();
            return;
        }
        SoftwareRaster.Read(target, x, y, width, height, destination);
    }

    private void Add(RenderCommandKind kind, Color color = default) =>
        commands.Add(new RenderCommand(kind, Matrix3x2.Identity, default, default, color, null, default, null, null, null, default, 0f, Clip, target));

    private void RequireFrameOrTarget()
    {
        if (!InFrame && target == null)
            throw new InvalidOperationException("drawing outside BeginFrame/EndFrame");
    }

    private void RequireFrame()
    {
        if (!InFrame)
            throw new InvalidOperationException("drawing outside BeginFrame/EndFrame");
    }
}
