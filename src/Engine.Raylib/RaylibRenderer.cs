using System.Numerics;
using Halberon.Engine.Rendering;
using DrawMode = Raylib_cs.DrawMode;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Rlgl = Raylib_cs.Rlgl;
using EngineColor32 = Halberon.Engine.Rendering.Color32;

namespace Halberon.Engine.Raylib;

/// <summary>
/// Draws through Raylib on the window's GL context. Our coordinates are y up from the bottom-left; Raylib's
/// are y down from the top-left, so every y is flipped against the current target's height. On the screen the
/// target is the window's <see cref="Picture"/>: a viewport and a scissor keep every draw inside it, and the bars
/// around it stay black.
/// </summary>
internal sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly Stack<Rect> scissors = new();
    private RenderTarget? target;
    private string? capturePath;
    private DrawCounts counting;
    private uint batchTexture;
    private DrawMode batchMode;
    private bool batchOpen;

    /// <summary>What the last whole frame asked of the GL: see <see cref="DrawCounts"/>.</summary>
    public DrawCounts LastFrame { get; private set; }

    public int Width => target?.Width ?? PictureRect.Width;

    public int Height => target?.Height ?? PictureRect.Height;

    /// <summary>Where the picture lies in the window; null is the whole window.</summary>
    public Letterbox? Picture { get; set; }

    private Letterbox PictureRect => Picture ?? new Letterbox(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight());

    private bool Letterboxed => Picture is { } p && (p.X != 0 || p.Y != 0 || p.Width != RL.GetScreenWidth() || p.Height != RL.GetScreenHeight());

    public bool InFrame { get; private set; }

    /// <summary>Frames ended since the window opened; the host uses it to see whether the engine drew this frame.</summary>
    public int FramesEnded { get; private set; }

    /// <summary>Set when the last requested capture could not be written.</summary>
    public string? CaptureError { get; private set; }

    /// <summary>Saves the next frame, exactly as drawn, as a PNG at <paramref name="path"/>.</summary>
    public void CaptureNextFrame(string path)
    {
        capturePath = path;
        CaptureError = null;
    }

    public void BeginFrame(Color clearColor)
    {
        if (InFrame)
            throw new InvalidOperationException("BeginFrame called twice without EndFrame");
        RL.BeginDrawing();
        RaylibTextures.FrameBegun();
        counting = default;
        batchOpen = false;
        if (Letterboxed)
        {
            RL.EndScissorMode();
            RL.ClearBackground(ToRl(Color.Black));
        }
        UseScreen();
        ApplyScissor();
        RL.ClearBackground(ToRl(clearColor));
        // Mirrored sprites (negative x scale) reverse the winding; nothing we draw has a back face to hide.
        Rlgl.DisableBackfaceCulling();
        InFrame = true;
    }

    public void EndFrame()
    {
        RequireFrame();
        if (scissors.Count > 0)
        {
            EngineLog.LogError($"Renderer: frame ended with {scissors.Count} scissor(s) still pushed");
            scissors.Clear();
            RL.EndScissorMode();
        }
        if (target != null)
        {
            EngineLog.LogError($"Renderer: frame ended while drawing into render target '{target.Name}'");
            SetRenderTarget(null);
        }
        Rlgl.DrawRenderBatchActive();
        if (Letterboxed)
            RL.EndScissorMode();
        if (capturePath != null)
        {
            CaptureError = ScreenCapture.SavePng(capturePath);
            capturePath = null;
        }
        if (FrameCapture.IsRequested && ScreenCapture.ReadScreen() is { } frame)
            FrameCapture.Deliver(frame.Width, frame.Height, frame.Pixels);
        RL.EndDrawing();
        InFrame = false;
        FramesEnded++;
        LastFrame = counting;
    }

    public void Clear(Color color)
    {
        RequireFrameOrTarget();
        Rlgl.DrawRenderBatchActive();
        Flushed();
        RL.ClearBackground(ToRl(color));
    }

    public void DrawQuad(in Matrix3x2 transform, Vector2 size, Vector2 pivot, Color color, Texture? texture = null, Rect? uv = null, Material? material = null, MaterialPropertyBlock? properties = null)
    {
        RequireFrameOrTarget();
        texture ??= properties?.GetTexture(Material.MainTextureProperty) ?? material?.MainTexture;
        Span<Vector2> corners = stackalloc Vector2[4];
        RendererExtensions.QuadCorners(size, pivot, corners);
        var box = uv ?? Rect.Unit;
        var height = Height;
        var tint = ToRl(color);

        var shader = material == null ? null : RaylibShaders.Get(material.Shader, material.KeywordKey);
        if (shader is { } program)
        {
            RL.BeginShaderMode(program);
            ShaderChanged();
            RaylibShaders.Bind(program, material, properties);
        }
        if (Rlgl.CheckRenderBatchLimit(4))
            Flushed();
        uint textureId;
        if (shader == null && box.XMin >= 0f && box.YMin >= 0f && box.XMax <= 1f && box.YMax <= 1f && RaylibTextures.TryAtlas(texture, out var slot))
        {
            textureId = RaylibTextures.AtlasPage;
            var low = slot.Map(new Vector2(box.XMin, box.YMin));
            var high = slot.Map(new Vector2(box.XMax, box.YMax));
            box = new Rect(low.X, low.Y, high.X - low.X, high.Y - low.Y);
        }
        else
        {
            textureId = RaylibTextures.Get(texture).Id;
        }
        counting.Quads++;
        Drawn(textureId, DrawMode.Quads);
        BeginWithTexture(DrawMode.Quads, textureId);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0, 0, 1);
        Vertex(Vector2.Transform(corners[0], transform), box.XMin, box.YMin, height);
        Vertex(Vector2.Transform(corners[1], transform), box.XMax, box.YMin, height);
        Vertex(Vector2.Transform(corners[2], transform), box.XMax, box.YMax, height);
        Vertex(Vector2.Transform(corners[3], transform), box.XMin, box.YMax, height);
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (shader != null)
        {
            RL.EndShaderMode();
            ShaderChanged();
        }
    }

    public void Blit(Texture source, Material? material)
    {
        RequireFrameOrTarget();
        // A copy: what the material outputs lands in the target as it is, alpha included.
        Rlgl.DrawRenderBatchActive();
        Flushed();
        Rlgl.DisableColorBlend();
        try
        {
            DrawQuad(Matrix3x2.Identity, new Vector2(Width, Height), Vector2.Zero, Color.White, source, Rect.Unit, material);
            Rlgl.DrawRenderBatchActive();
            Flushed();
        }
        finally
        {
            Rlgl.EnableColorBlend();
        }
    }

    public void DrawMesh(ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices, Texture? texture = null, Material? material = null)
    {
        RequireFrameOrTarget();
        if (indices.Length < 3)
            return;
        texture ??= material?.MainTexture;
        var height = Height;
        var shader = material == null ? null : RaylibShaders.Get(material.Shader, material.KeywordKey);
        if (shader is { } program)
        {
            RL.BeginShaderMode(program);
            ShaderChanged();
            RaylibShaders.Bind(program, material, null);
        }
        AtlasSlot slot = default;
        var atlased = shader == null && UvsOnPicture(vertices, indices) && RaylibTextures.TryAtlas(texture, out slot);
        var textureId = atlased ? RaylibTextures.AtlasPage : RaylibTextures.Get(texture).Id;
        counting.Meshes++;
        var count = indices.Length - indices.Length % 3;
        // Batches are flushed between whole triangles, never inside one.
        const int Chunk = 3 * 256;
        for (var startIndex = 0; startIndex < count; startIndex += Chunk)
        {
            var end = Math.Min(count, startIndex + Chunk);
            if (Rlgl.CheckRenderBatchLimit(end - startIndex))
                Flushed();
            Drawn(textureId, DrawMode.Triangles);
            BeginWithTexture(DrawMode.Triangles, textureId);
            for (var i = startIndex; i < end; i++)
            {
                var v = vertices[indices[i]];
                var tint = ToRl(v.Color);
                Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
                var uv = atlased ? slot.Map(v.Uv) : v.Uv;
                Rlgl.TexCoord2f(uv.X, uv.Y);
                Rlgl.Vertex2f(v.Position.X, height - v.Position.Y);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        if (shader != null)
            RL.EndShaderMode();
    }

    public void DrawText(Font? font, string text, Vector2 position, float size, Color color)
    {
        RequireFrameOrTarget();
        if (string.IsNullOrEmpty(text) || !(size > 0))
            return;
        // The built-in font is 10 pixels high with a pixel between glyphs; keep that proportion at any size.
        var builtIn = RL.GetFontDefault();
        counting.Texts++;
        Drawn(builtIn.Texture.Id, DrawMode.Quads);
        RL.DrawTextEx(builtIn, text, new Vector2(position.X, Height - position.Y), size, size / 10f, ToRl(color));
    }

    public void PushScissor(Rect rect)
    {
        RequireFrameOrTarget();
        scissors.Push(scissors.Count == 0 ? rect : ScissorRect.Intersect(scissors.Peek(), rect));
        ApplyScissor();
    }

    public void PopScissor()
    {
        RequireFrameOrTarget();
        if (scissors.Count == 0)
            throw new InvalidOperationException("PopScissor without a matching PushScissor");
        scissors.Pop();
        ApplyScissor();
    }

    public void SetRenderTarget(RenderTarget? renderTarget)
    {
        if (ReferenceEquals(renderTarget, target))
            return;
        if (target != null)
            RL.EndTextureMode();
        target = renderTarget;
        Flushed();
        counting.TargetChanges++;
        if (target != null)
            RL.BeginTextureMode(RaylibRenderTargets.Get(target));
        else
            UseScreen();
        ApplyScissor();
    }

    public unsafe void ReadPixels(int x, int y, int width, int height, Span<EngineColor32> destination)
    {
        if (destination.Length < width * height)
            throw new ArgumentException($"{width}x{height} pixels do not fit in {destination.Length}", nameof(destination));
        Rlgl.DrawRenderBatchActive();
        // A target's memory is bottom row first like ours; the screen image comes top row first.
        var image = target != null ? RL.LoadImageFromTexture(RaylibRenderTargets.Get(target).Texture) : RL.LoadImageFromScreen();
        // The screen's image is the whole window; only the picture's pixels are ours.
        var area = target != null ? new Letterbox(0, 0, image.Width, image.Height) : PictureRect;
        try
        {
            var fromTop = target == null;
            var pixels = (byte*)image.Data;
            for (var row = 0; row < height; row++)
            {
                for (var col = 0; col < width; col++)
                {
                    var sx = x + col;
                    var sy = y + row;
                    if ((uint)sx >= (uint)area.Width || (uint)sy >= (uint)area.Height || image.Format != Raylib_cs.PixelFormat.UncompressedR8G8B8A8)
                    {
                        destination[row * width + col] = default;
                        continue;
                    }
                    sx += area.X;
                    sy += area.Y;
                    if ((uint)sx >= (uint)image.Width || (uint)sy >= (uint)image.Height)
                    {
                        destination[row * width + col] = default;
                        continue;
                    }
                    var imageRow = fromTop ? image.Height - 1 - sy : sy;
                    var p = pixels + (imageRow * image.Width + sx) * 4;
                    destination[row * width + col] = new EngineColor32(p[0], p[1], p[2], p[3]);
                }
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        RaylibShaders.UnloadAll();
        RaylibTextures.UnloadAll();
    }

    // A batch entry opened by a texture change keeps a stale primitive, and one opened by a change of primitive
    // takes the default texture: setting the texture on both sides of the begin leaves the entry with both right.
    private static void BeginWithTexture(DrawMode mode, uint textureId)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(mode);
        Rlgl.SetTexture(textureId);
    }

    // A picture on the shared page is cut off at its edges, so only draws that sample inside it may use the page;
    // one that tiles or reaches past its edges keeps its own texture and wrap mode.
    private static bool UvsOnPicture(ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices)
    {
        for (var i = 0; i < indices.Length; i++)
        {
            var uv = vertices[indices[i]].Uv;
            if (!(uv.X >= 0f && uv.X <= 1f && uv.Y >= 0f && uv.Y <= 1f))
                return false;
        }
        return true;
    }

    private static void Vertex(Vector2 p, float u, float v, int height)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, height - p.Y);
    }

    // The screen's viewport and projection are the picture's, so drawing needs no offset of its own; Raylib puts
    // back the whole window's whenever a render target ends.
    private void UseScreen()
    {
        var picture = PictureRect;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(picture.X, picture.Y, picture.Width, picture.Height);
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, picture.Width, picture.Height, 0, 0, 1);
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    // Scissors are in window pixels, not the viewport's: on the screen they are moved into the picture, and with no
    // scissor pushed the picture itself is the scissor, so nothing lands on the bars.
    private void ApplyScissor()
    {
        Flushed();
        counting.ScissorChanges++;
        var onPicture = target == null && Letterboxed;
        if (scissors.Count == 0 && !onPicture)
        {
            RL.EndScissorMode();
            return;
        }
        var height = Height;
        var r = scissors.Count > 0 ? scissors.Peek() : new Rect(0, 0, Width, height);
        var x0 = (int)MathF.Floor(r.XMin);
        var y0 = (int)MathF.Floor(r.YMin);
        var x1 = (int)MathF.Ceiling(r.XMax);
        var y1 = (int)MathF.Ceiling(r.YMax);
        if (onPicture)
        {
            var picture = PictureRect;
            x0 = Math.Clamp(x0, 0, picture.Width);
            x1 = Math.Clamp(x1, 0, picture.Width);
            y0 = Math.Clamp(y0, 0, picture.Height);
            y1 = Math.Clamp(y1, 0, picture.Height);
            RL.BeginScissorMode(picture.X + x0, picture.Top(RL.GetScreenHeight()) + height - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
            return;
        }
        RL.BeginScissorMode(x0, height - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // A batch goes to the GL as one draw per run of the same texture and primitive; anything that flushes it ends the run.
    private void Drawn(uint textureId, DrawMode mode)
    {
        if (batchOpen && textureId == batchTexture && mode == batchMode)
            return;
        if (batchOpen && textureId != batchTexture)
            counting.TextureSwitches++;
        counting.Draws++;
        batchTexture = textureId;
        batchMode = mode;
        batchOpen = true;
    }

    private void Flushed()
    {
        if (batchOpen)
            counting.Flushes++;
        batchOpen = false;
    }

    private void ShaderChanged()
    {
        Flushed();
        counting.ShaderChanges++;
    }

    private static RlColor ToRl(Color c)
    {
        var rgba = c.ToRgba32();
        return new RlColor((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
    }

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

/// <summary>
/// One frame's asks of the GL: <see cref="Draws"/> is the draws the batches go out as (a run of quads, triangles or
/// glyphs of one texture and primitive is one), then what was drawn, and the switches and state changes that split
/// runs: a texture switch inside a batch, a shader, scissor or render target change, which each flush the batch.
/// </summary>
public record struct DrawCounts(int Draws, int Quads, int Meshes, int Texts, int TextureSwitches, int ShaderChanges, int ScissorChanges, int TargetChanges, int Flushes)
{
    public override readonly string ToString() =>
        $"{Draws} draws ({Quads} quads, {Meshes} meshes, {Texts} texts; {TextureSwitches} texture switches, {ShaderChanges} shader changes, "
        + $"{ScissorChanges} scissor changes, {TargetChanges} target changes, {Flushes} flushes)";
}
