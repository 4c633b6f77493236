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
        public AtlasSlot Slot;
        public int SlotGeneration = -1;
        public int SlotRevision = -1;
        public int RefusedGeneration = -1;
    }

    private static readonly List<EngineTexture> Uploaded = new();
    private const int LargeObjectBytes = 85_000;

    /// <summary>Pixel uploads to the GL since the window opened (a texture's or a picture's copy onto the page), and their bytes.</summary>
    public static (int Count, long Bytes) Uploads { get; private set; }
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
        {
            Upload(pixels, entry);
            // A picture drawn on its own (a backdrop, the road) is not read again while it lasts: the GL copy is the one
            // drawn, and a picture that can be read back from the painted-art cache lets its heap copy go. Such copies
            // lie among the large objects, which the collector does not move unless asked: the next full collection (a
            // scene's load) closes the gaps they leave, so the space goes back rather than staying committed.
            var held = pixels.HeldPixelCount;
            if (pixels.DropPixels() && held * 4 >= LargeObjectBytes)
                System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        }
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
        Uploads = (Uploads.Count + 1, Uploads.Bytes + (long)texture.Width * texture.Height * 4);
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
            if (entry.SlotGeneration == Atlas.Generation)
                Atlas.Freed(entry.Slot);
            texture.BackendHandle = null;
            Uploaded.Remove(texture);
        }
    }

    /// <summary>
    /// Where <paramref name="texture"/> lies on the shared page, put there (and its pixels brought up to date) if it
    /// may be: a pixel texture filtered smoothly and no larger than <see cref="Atlas.MaxSide"/> (a font's glyphs up to
    /// <see cref="Atlas.MaxGlyphsSide"/>), or no texture, which is the page's white spot. Runs of draws on the page go to the GL as one draw. False draws it on its own.
    /// </summary>
    public static bool TryAtlas(EngineTexture? texture, out AtlasSlot slot)
    {
        slot = default;
        if (texture is null || texture.IsDestroyed)
        {
            slot = Atlas.White;
            return slot.Width > 0;
        }
        var maxSide = texture is EngineTexture2D { HoldsGlyphs: true } ? Atlas.MaxGlyphsSide : Atlas.MaxSide;
        if (texture is not EngineTexture2D pixels || texture.FilterMode != FilterMode.Bilinear || texture.Width > maxSide || texture.Height > maxSide)
            return false;
        if (!hooked)
        {
            EngineTexture.AnyDestroyed += Release;
            hooked = true;
        }
        if (texture.BackendHandle is not Entry entry)
        {
            entry = new Entry();
            texture.BackendHandle = entry;
            Uploaded.Add(texture);
        }
        if (entry.RefusedGeneration == Atlas.Generation)
            return false;
        if (entry.SlotGeneration != Atlas.Generation || entry.Slot.Width != texture.Width || entry.Slot.Height != texture.Height)
        {
            if (entry.SlotGeneration == Atlas.Generation)
                Atlas.Freed(entry.Slot);
            if (!Atlas.TryPlace(texture.Width, texture.Height, out entry.Slot))
            {
                entry.RefusedGeneration = Atlas.Generation;
                entry.SlotGeneration = -1;
                return false;
            }
            entry.SlotGeneration = Atlas.Generation;
            entry.SlotRevision = -1;
        }
        if (entry.SlotRevision != texture.Revision)
        {
            Atlas.Upload(entry.Slot, pixels.PixelBuffer);
            entry.SlotRevision = texture.Revision;
        }
        slot = entry.Slot;
        return true;
    }

    /// <summary>
/// What the GL copies of textures take, for <see cref="MemoryReport"/>; a render target counts its colour and depth.
/// Beside them, the pixels the drawn textures keep on the managed heap: all of them, and those still readable.
/// </summary>
    public static (long Total, long Page, int Targets, long TargetBytes, long ReadablePixels, long HeldPixels, Dictionary<string, (int Count, long Bytes)> Kinds) Sizes()
    {
        var kinds = new Dictionary<string, (int Count, long Bytes)>(StringComparer.Ordinal);
        long own = 0, readable = 0, held = 0;
        foreach (var texture in Uploaded)
        {
            if (texture is EngineTexture2D pixels)
            {
                held += (long)pixels.HeldPixelCount * 4;
                if (pixels.IsReadable)
                    readable += (long)pixels.HeldPixelCount * 4;
            }
            if (texture.BackendHandle is not Entry { Native.Id: not 0 } entry)
                continue;
            var bytes = (long)entry.Native.Width * entry.Native.Height * 4;
            own += bytes;
            var kind = MemoryReport.KindOf(texture.Name);
            kinds[kind] = kinds.TryGetValue(kind, out var sum) ? (sum.Count + 1, sum.Bytes + bytes) : (1, bytes);
        }
        var (targets, targetBytes) = RaylibRenderTargets.Sizes();
        var page = Atlas.PageBytes;
        return (own + page + targetBytes, page, targets, targetBytes, readable, held, kinds);
    }

    /// <summary>The shared page's GL texture.</summary>
    public static uint AtlasPage => Atlas.PageId;

    /// <summary>Called as a frame begins: a page mostly holding pictures since destroyed is started afresh.</summary>
    public static void FrameBegun() => Atlas.CompactIfWasted();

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
        Atlas.Unload();
        RaylibRenderTargets.UnloadAll();
    }

    /// <summary>
    /// The one shared page. It starts wide and short and grows once to square when a picture finds no room; growing
    /// or starting afresh moves <see cref="Generation"/>, and every picture is placed again on its next draw.
    /// </summary>
    private static class Atlas
    {
        // A backdrop is drawn once a frame, first, so it gains nothing on the page and would crowd out the small pictures.
        public const int MaxSide = 512;
        public const int MaxGlyphsSide = 1024;
        private const int Pad = 2;
        private const int Width = 2048;
        private const int FirstHeight = MaxGlyphsSide + 2 * Pad;
        private const int LastHeight = 2048;

        private static SkylinePacker? packer;
        private static NativeTexture page;
        private static long freedArea;
        private static Color32[] scratch = [];

        public static int Generation { get; private set; }

        public static AtlasSlot White { get; private set; }

        public static uint PageId => page.Id;

        public static long PageBytes => (long)page.Width * page.Height * 4;

        public static bool TryPlace(int width, int height, out AtlasSlot slot)
        {
            slot = default;
            if (!EnsurePage())
                return false;
            if (Place(width, height, out slot))
                return true;
            if (packer!.Height >= LastHeight)
                return false;
            Open(LastHeight);
            return Place(width, height, out slot);
        }

        public static void Freed(AtlasSlot slot) => freedArea += (long)(slot.Width + 2 * Pad) * (slot.Height + 2 * Pad);

        public static void CompactIfWasted()
        {
            if (packer != null && freedArea > 0 && freedArea * 2 > packer.UsedArea)
                Open(packer.Height);
        }

        public static unsafe void Upload(AtlasSlot slot, Color32[] pixels)
        {
            var padded = (slot.Width + 2 * Pad) * (slot.Height + 2 * Pad);
            if (scratch.Length < padded)
                scratch = new Color32[padded];
            AtlasSlot.Extrude(pixels, slot.Width, slot.Height, Pad, scratch);
            fixed (Color32* data = scratch)
            {
                RL.UpdateTextureRec(page, new Rectangle(slot.X - Pad, slot.Y - Pad, slot.Width + 2 * Pad, slot.Height + 2 * Pad), data);
            }
            Uploads = (Uploads.Count + 1, Uploads.Bytes + (long)padded * 4);
        }

        public static void Unload()
        {
            if (page.Id != 0 && RL.IsWindowReady())
                RL.UnloadTexture(page);
            page = default;
            packer = null;
            White = default;
            freedArea = 0;
            scratch = [];
            Generation++;
        }

        private static bool EnsurePage()
        {
            if (page.Id == 0)
                Open(FirstHeight);
            return page.Id != 0;
        }

        private static bool Place(int width, int height, out AtlasSlot slot)
        {
            slot = default;
            if (!packer!.TryPlace(width + 2 * Pad, height + 2 * Pad, out var x, out var y))
                return false;
            slot = new AtlasSlot(x + Pad, y + Pad, width, height, packer.Width, packer.Height);
            return true;
        }

        // Draws already batched read the old page, so they go out before it is replaced.
        private static unsafe void Open(int height)
        {
            Rlgl.DrawRenderBatchActive();
            if (page.Id != 0)
                RL.UnloadTexture(page);
            var image = RL.GenImageColor(Width, height, Raylib_cs.Color.Blank);
            page = RL.LoadTextureFromImage(image);
            RL.UnloadImage(image);
            RL.SetTextureFilter(page, TextureFilter.Bilinear);
            RL.SetTextureWrap(page, TextureWrap.Clamp);
            packer = new SkylinePacker(Width, height);
            freedArea = 0;
            Generation++;
            White = default;
            if (Place(1, 1, out var white))
            {
                Upload(white, [new Color32(255, 255, 255, 255)]);
                White = white;
            }
        }
    }
}
