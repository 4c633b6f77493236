using Halberon.Engine.Rendering;
using Raylib_cs;
using NativeTexture = Raylib_cs.Texture2D;
using RL = Raylib_cs.Raylib;
using EngineTexture = Halberon.Engine.Rendering.Texture;
using EngineTexture2D = Halberon.Engine.Rendering.Texture2D;

namespace Halberon.Engine.Raylib;

/// <summary>
/// GPU copies of engine textures, made on first use and refreshed when a texture's revision moves.
/// Rows are uploaded bottom row first, so texture coordinate t equals the engine's v (both point up).
/// </summary>
internal static class RaylibTextures
{
    private sealed class Entry
    {
        public NativeTexture Native;
        public int Revision = -1;
        public TextureFilter Filter = (TextureFilter)(-1);
        public TextureWrap Wrap = (TextureWrap)(-1);
    }

    private static readonly List<EngineTexture> Uploaded = new();
    private static bool hooked;
    private static NativeTexture white;
    private static NativeTexture clear;

    /// <summary>A 1x1 white texture for untextured quads.</summary>
    public static NativeTexture White => OnePixel(ref white, Raylib_cs.Color.White);

    /// <summary>A 1x1 transparent black texture for samplers that have nothing to sample.</summary>
    public static NativeTexture Clear => OnePixel(ref clear, Raylib_cs.Color.Blank);

    private static NativeTexture OnePixel(ref NativeTexture texture, Raylib_cs.Color colour)
    {
        if (texture.Id == 0)
        {
            var image = RL.GenImageColor(1, 1, colour);
            texture = RL.LoadTextureFromImage(image);
            RL.UnloadImage(image);
        }
        return texture;
    }

    public static NativeTexture Get(EngineTexture? texture)
    {
        if (texture is null || texture.IsDestroyed)
            return White;
        if (!hooked)
        {
            EngineTexture.AnyDestroyed += Release;
            hooked = true;
        }
        if (texture is RenderTarget target)
            return RaylibRenderTargets.Get(target).Texture;
        if (texture is not EngineTexture2D pixels)
            return White;

        if (texture.BackendHandle is not Entry entry)
        {
            entry = new Entry();
            texture.BackendHandle = entry;
            Uploaded.Add(texture);
        }
        if (entry.Revision != texture.Revision || entry.Native.Width != texture.Width || entry.Native.Height != texture.Height)
            Upload(pixels, entry);
        var filter = texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear;
        if (entry.Filter != filter)
        {
            RL.SetTextureFilter(entry.Native, filter);
            entry.Filter = filter;
        }
        var wrap = texture.WrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp;
        if (entry.Wrap != wrap)
        {
            RL.SetTextureWrap(entry.Native, wrap);
            entry.Wrap = wrap;
        }
        return entry.Native;
    }

    private static unsafe void Upload(EngineTexture2D texture, Entry entry)
    {
        // A Color32 is the four bytes R, G, B, A in that order, the layout the GPU takes, so pixels go up as they are.
        fixed (Color32* data = texture.PixelBuffer)
        {
            if (entry.Native.Id != 0 && entry.Native.Width == texture.Width && entry.Native.Height == texture.Height)
            {
                RL.UpdateTexture(entry.Native, data);
            }
            else
            {
                if (entry.Native.Id != 0)
                    RL.UnloadTexture(entry.Native);
                var image = new Image
                {
                    Data = data,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                entry.Native = RL.LoadTextureFromImage(image);
                entry.Filter = (TextureFilter)(-1);
                entry.Wrap = (TextureWrap)(-1);
            }
        }
        entry.Revision = texture.Revision;
    }

    private static void Release(EngineTexture texture)
    {
        if (texture is RenderTarget target)
        {
            RaylibRenderTargets.Release(target);
            return;
        }
        if (texture.BackendHandle is Entry entry)
        {
            if (entry.Native.Id != 0 && RL.IsWindowReady())
                RL.UnloadTexture(entry.Native);
            texture.BackendHandle = null;
            Uploaded.Remove(texture);
        }
    }

    /// <summary>Frees every GPU copy; the window calls it before it closes.</summary>
    public static void UnloadAll()
    {
        foreach (var texture in Uploaded)
        {
            if (texture.BackendHandle is Entry entry && entry.Native.Id != 0)
                RL.UnloadTexture(entry.Native);
            texture.BackendHandle = null;
        }
        Uploaded.Clear();
        if (white.Id != 0)
            RL.UnloadTexture(white);
        white = default;
        if (clear.Id != 0)
            RL.UnloadTexture(clear);
        clear = default;
        RaylibRenderTargets.UnloadAll();
    }
}
