using StbImageSharp;
using StbImageWriteSharp;

namespace Halberon.Engine.Rendering;

/// <summary>
/// A texture of pixels in memory. Pixel (0, 0) is the bottom-left corner, rows go up; image files are
/// top-down, so decoding and encoding flip rows.
/// </summary>
public sealed class Texture2D : Texture
{
    private Color32[] pixels;
    private Func<Color32[]?>? pixelSource;
    private bool dropped;

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipChain = false)
        : base(width, height)
    {
        if (!TextureFormats.IsDefined(format))
            throw new ArgumentOutOfRangeException(nameof(format), format, "unknown texture format");
        Format = format;
        MipChain = mipChain;
        pixels = new Color32[width * height];
        var blank = TextureFormats.Quantise(format, Color32.Clear);
        if (blank != Color32.Clear)
            Array.Fill(pixels, blank);
    }

    public TextureFormat Format { get; private set; }

    /// <summary>A font's glyphs, drawn a piece at a time all over the screen: a window backend keeps it beside the small pictures it batches with, large as it is.</summary>
    internal bool HoldsGlyphs { get; init; }

    /// <summary>Whether textures can be made in the format here (every listed format can).</summary>
    public static bool SupportsFormat(TextureFormat format) => TextureFormats.IsDefined(format);
    public bool MipChain { get; }

    /// <summary>False once applied with makeNoLongerReadable: the pixels then live on the GPU only.</summary>
    public bool IsReadable { get; private set; } = true;

    /// <summary>Set when pixels were written but not yet applied.</summary>
    public bool HasPendingChanges { get; private set; }

    public Color32 GetPixel32(int x, int y)
    {
        EnsureReadable();
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return Pixels[y * Width + x];
    }

    public void SetPixel32(int x, int y, Color32 colour)
    {
        EnsureReadable();
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            return;
        Owned[y * Width + x] = TextureFormats.Quantise(Format, colour);
        HasPendingChanges = true;
    }

    public Color GetPixel(int x, int y)
    {
        var c = GetPixel32(x, y);
        return Color.FromRgba32(c.R, c.G, c.B, c.A);
    }

    public void SetPixel(int x, int y, Color colour) => SetPixel32(x, y, ToColor32(colour));

    /// <summary>Every pixel set to one colour.</summary>
    public void Fill(Color colour)
    {
        EnsureReadable();
        Array.Fill(Owned, TextureFormats.Quantise(Format, ToColor32(colour)));
        HasPendingChanges = true;
    }

    internal static Color32 ToColor32(Color c)
    {
        static byte B(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return new Color32(B(c.R), B(c.G), B(c.B), B(c.A));
    }

    /// <summary>A copy of all pixels, row by row from the bottom.</summary>
    public Color32[] GetPixels32()
    {
        EnsureReadable();
        return (Color32[])Pixels.Clone();
    }

    public void SetPixels32(ReadOnlySpan<Color32> source)
    {
        EnsureReadable();
        if (source.Length != Width * Height)
            throw new ArgumentException($"expected {Width * Height} pixels for {Width}x{Height}, got {source.Length}", nameof(source));
        var owned = Owned;
        for (var i = 0; i < source.Length; i++)
            owned[i] = TextureFormats.Quantise(Format, source[i]);
        HasPendingChanges = true;
    }

    /// <summary>
    /// Copies a rectangle of the active render target (the screen when none) into this texture at
    /// (<paramref name="destX"/>, <paramref name="destY"/>); call <see cref="Apply"/> to show it. Without a renderer
    /// nothing is read.
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY)
    {
        EnsureReadable();
        var renderer = Renderer.Current;
        if (renderer == null)
            return;
        var x = (int)MathF.Floor(source.X);
        var y = (int)MathF.Floor(source.Y);
        var width = Math.Min((int)MathF.Round(source.Width), Width - destX);
        var height = Math.Min((int)MathF.Round(source.Height), Height - destY);
        if (width <= 0 || height <= 0 || destX < 0 || destY < 0)
            return;
        var buffer = new Color32[width * height];
        renderer.ReadPixels(x, y, width, height, buffer);
        var owned = Owned;
        for (var row = 0; row < height; row++)
        {
            for (var col = 0; col < width; col++)
                owned[(destY + row) * Width + destX + col] = TextureFormats.Quantise(Format, buffer[row * width + col]);
        }
        HasPendingChanges = true;
    }

    /// <summary>Hands the written pixels to the GPU copy.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        HasPendingChanges = false;
        Revision++;
        if (makeNoLongerReadable)
            IsReadable = false;
    }

    /// <summary>Changes size and format; the pixels are cleared.</summary>
    public void Reinitialize(int width, int height, TextureFormat format)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size must be positive, got {width}x{height}");
        if (!TextureFormats.IsDefined(format))
            throw new ArgumentOutOfRangeException(nameof(format), format, "unknown texture format");
        Width = width;
        Height = height;
        Format = format;
        pixels = new Color32[width * height];
        dropped = false;
        pixelSource = null;
        var blank = TextureFormats.Quantise(format, Color32.Clear);
        if (blank != Color32.Clear)
            Array.Fill(pixels, blank);
        IsReadable = true;
        Revision++;
    }

    /// <summary>The pixels in the format's own byte layout, bottom row first.</summary>
    public byte[] GetRawTextureData()
    {
        EnsureReadable();
        var bpp = TextureFormats.BytesPerPixel(Format);
        var source = Pixels;
        var data = new byte[source.Length * bpp];
        for (var i = 0; i < source.Length; i++)
            TextureFormats.Write(Format, source[i], data.AsSpan(i * bpp, bpp));
        return data;
    }

    public void LoadRawTextureData(ReadOnlySpan<byte> data)
    {
        var bpp = TextureFormats.BytesPerPixel(Format);
        if (data.Length != Width * Height * bpp)
            throw new ArgumentException($"raw data for {Width}x{Height} {Format} needs {Width * Height * bpp} bytes, got {data.Length}", nameof(data));
        IsReadable = true;
        var owned = Owned;
        for (var i = 0; i < owned.Length; i++)
            owned[i] = TextureFormats.Read(Format, data.Slice(i * bpp, bpp));
        HasPendingChanges = true;
    }

    /// <summary>
    /// Decodes PNG or JPEG bytes into this texture, which takes the image's size. An alpha-only texture
    /// takes the grey level as alpha; otherwise images without alpha become RGB24 and others RGBA32.
    /// Returns false (texture unchanged) for bytes that do not decode.
    /// </summary>
    public bool LoadImage(ReadOnlySpan<byte> data, bool markNonReadable = false)
    {
        if (data.IsEmpty || !JpegHeadersFit(data))
            return false;
        ImageResult image;
        StbImageSharp.ColorComponents sourceComponents;
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(data.ToArray()));
            if (info is null)
                return false;
            sourceComponents = info.Value.ColorComponents;
            image = ImageResult.FromMemory(data.ToArray(), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
        {
            return false;
        }
        if (image.Width <= 0 || image.Height <= 0)
            return false;

        var format = Format == TextureFormat.Alpha8
            ? TextureFormat.Alpha8
            : sourceComponents is StbImageSharp.ColorComponents.RedGreenBlueAlpha or StbImageSharp.ColorComponents.GreyAlpha
                ? TextureFormat.RGBA32
                : TextureFormat.RGB24;
        Width = image.Width;
        Height = image.Height;
        Format = format;
        pixels = new Color32[Width * Height];
        dropped = false;
        pixelSource = null;
        var src = image.Data;
        for (var row = 0; row < Height; row++)
        {
            var srcRow = (Height - 1 - row) * Width * 4;
            for (var x = 0; x < Width; x++)
            {
                var s = srcRow + x * 4;
                var c = format == TextureFormat.Alpha8
                    ? new Color32(255, 255, 255, src[s])
                    : new Color32(src[s], src[s + 1], src[s + 2], src[s + 3]);
                pixels[row * Width + x] = TextureFormats.Quantise(format, c);
            }
        }
        IsReadable = true;
        Apply(false, markNonReadable);
        return true;
    }

    /// <summary>
    /// For JPEG data: every header segment before the scan must lie inside the bytes. The decoder never returns
    /// on a file cut short inside such a segment, so those are turned away before it sees them.
    /// </summary>
    internal static bool JpegHeadersFit(ReadOnlySpan<byte> data)
    {
        if (data.Length < 2 || data[0] != 0xFF || data[1] != 0xD8)
            return true;
        var pos = 2;
        while (true)
        {
            while (pos < data.Length && data[pos] == 0xFF)
                pos++;
            if (pos >= data.Length || data[pos - 1] != 0xFF)
                return false;
            var marker = data[pos++];
            if (marker == 0xD9)
                return true;
            if (marker == 0x01 || marker is >= 0xD0 and <= 0xD7)
                continue;
            if (pos + 2 > data.Length)
                return false;
            var length = (data[pos] << 8) | data[pos + 1];
            if (length < 2 || pos + length > data.Length)
                return false;
            if (marker == 0xDA)
                return true;
            pos += length;
        }
    }

    /// <summary>Encodes the pixels as a PNG file with alpha.</summary>
    public byte[] EncodeToPng()
    {
        EnsureReadable();
        var rgba = new byte[Width * Height * 4];
        var source = Pixels;
        for (var row = 0; row < Height; row++)
        {
            var dstRow = (Height - 1 - row) * Width * 4;
            for (var x = 0; x < Width; x++)
            {
                var c = source[row * Width + x];
                var d = dstRow + x * 4;
                rgba[d] = c.R;
                rgba[d + 1] = c.G;
                rgba[d + 2] = c.B;
                rgba[d + 3] = c.A;
            }
        }
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rgba, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>Decodes an image file into a new texture; null when the bytes are not an image.</summary>
    public static Texture2D? FromImage(ReadOnlySpan<byte> data, string name = "")
    {
        var texture = new Texture2D(1, 1) { Name = name };
        return texture.LoadImage(data) ? texture : null;
    }

    /// <summary>Direct pixel access for the engine's own readers (software raster, backend upload); dropped pixels are read back first.</summary>
    internal Color32[] PixelBuffer => Pixels;

    internal void MarkPixelsChanged()
    {
        pixelSource = null;
        HasPendingChanges = true;
    }

    /// <summary>
    /// Where this texture's pixels can be read again, as they are now (the painted-art cache's file of the picture):
    /// with one, a window backend may let the pixels go once the GPU holds them (<see cref="DropPixels"/>). Any write
    /// clears it, as the pixels are then this texture's own.
    /// </summary>
    internal Func<Color32[]?>? PixelSource
    {
        get => pixelSource;
        set => pixelSource = value;
    }

    /// <summary>Whether the pixels were let go; the next read brings them back from <see cref="PixelSource"/>.</summary>
    internal bool PixelsDropped => dropped;

    /// <summary>The pixels this texture holds on the heap now (none while dropped), for memory reports.</summary>
    internal int HeldPixelCount => pixels.Length;

    /// <summary>
    /// Lets the pixels go where they can be read again and every write was applied; true when they are gone. A backend
    /// calls it after an upload that nothing reads back while the picture lasts.
    /// </summary>
    internal bool DropPixels()
    {
        if (dropped)
            return true;
        if (pixelSource is null || HasPendingChanges || Width * Height == 0)
            return false;
        pixels = [];
        dropped = true;
        return true;
    }

    private Color32[] Pixels
    {
        get
        {
            if (dropped)
                Restore();
            return pixels;
        }
    }

    // The pixels for a write: read back if dropped, and this texture's own from now on.
    private Color32[] Owned
    {
        get
        {
            var owned = Pixels;
            pixelSource = null;
            return owned;
        }
    }

    private void Restore()
    {
        var back = pixelSource?.Invoke();
        if (back is null || back.Length != Width * Height)
            throw new InvalidOperationException($"texture '{Name}' let its pixels go and could not read them back");
        pixels = back;
        dropped = false;
    }

    private void EnsureReadable()
    {
        if (!IsReadable)
            throw new InvalidOperationException($"texture '{Name}' is not readable: it was applied with makeNoLongerReadable");
    }
}
