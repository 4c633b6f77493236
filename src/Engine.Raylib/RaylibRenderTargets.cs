/*
 * Keeps one GPU framebuffer per render target in the target's BackendHandle, and lists the targets
 * that have one. Get makes it and returns the same one until Release or UnloadAll frees it and
 * clears the handle, after which Get makes a new one. Sizes counts from the list, so handle and
 * list have to change together.
 */
using Halberon.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Halberon.Engine.Raylib;

/// <summary>GPU framebuffers behind engine render targets, made on first use.</summary>
internal static class RaylibRenderTargets
{
    private sealed class Entry
    {
        public RenderTexture2D Native;
    }

    private static readonly List<RenderTarget> Made = new();

    public static RenderTexture2D Get(RenderTarget target)
    {
        if (target.BackendHandle is Entry entry)
            return entry.Native;
        entry = new Entry { Native = RL.LoadRenderTexture(target.Width, target.Height) };
        // Size and filter are read only here; a later change of FilterMode does not reach a
        // framebuffer that already exists.
        RL.SetTextureFilter(entry.Native.Texture, target.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        RL.SetTextureWrap(entry.Native.Texture, TextureWrap.Clamp);
        target.BackendHandle = entry;
        Made.Add(target);
        return entry.Native;
    }

    public static void Release(RenderTarget target)
    {
        if (target.BackendHandle is Entry entry)
        {
            // Unloading needs the window's GL context; without a window only the handle and the
            // list entry are dropped.
            if (RL.IsWindowReady())
                RL.UnloadRenderTexture(entry.Native);
            target.BackendHandle = null;
            Made.Remove(target);
        }
    }

    /// <summary>How many targets there are and what their colour and depth buffers take (four bytes a pixel each).</summary>
    public static (int Count, long Bytes) Sizes()
    {
        long bytes = 0;
        foreach (var target in Made)
            bytes += (long)target.Width * target.Height * 8;
        return (Made.Count, bytes);
    }

    public static void UnloadAll()
    {
        foreach (var target in Made)
        {
            if (target.BackendHandle is Entry entry)
                RL.UnloadRenderTexture(entry.Native);
            target.BackendHandle = null;
        }
        Made.Clear();
    }
}
