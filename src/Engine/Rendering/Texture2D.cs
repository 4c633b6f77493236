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
        return pixels[y * Width + x];
    }

    public void SetPixel32(int x, int y, Color32 colour)
    {
        EnsureReadable();
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            return;
        pixels[y * Width + x] = TextureFormats.Quantise(Format, colour);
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
        Array.Fill(pixels, TextureFormats.Quantise(Format, ToColor32(colour)));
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
        return (Color32[])pixels.Clone();
    }

    public void SetPixels32(ReadOnlySpan<Color32> source)
    {
        EnsureReadable();
        if (source.Length != pixels.Length)
            throw new ArgumentException($"expected {pixels.Length} pixels for {Width}x{Height}, got {source.Length}", nameof(source));
        for (var i = 0; i < source.Length; i++)
            pixels[i] = TextureFormats.Quantise(Format, source[i]);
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
        for (var row = 0; row < height; row++)
        {
            for (var col = 0; col < width; col++)
                pixels[(destY + row) * Width + destX + col] = TextureFormats.Quantise(Format, buffer[row * width + col]);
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
        var data = new byte[pixels.Length * bpp];
        for (var i = 0; i < pixels.Length; i++)
            TextureFormats.Write(Format, pixels[i], data.AsSpan(i * bpp, bpp));
        return data;
    }

    public void LoadRawTextureData(ReadOnlySpan<byte> data)
    {
        var bpp = TextureFormats.BytesPerPixel(Format);
        if (data.Length != pixels.Length * bpp)
            throw new ArgumentException($"raw data for {Width}x{Height} {Format} needs {pixels.Length * bpp} bytes, got {data.Length}", nameof(data));
        IsReadable = true;
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = TextureFormats.Read(Format, data.Slice(i * bpp, bpp));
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
        for (var row = 0; row < Height; row++)
        {
            var dstRow = (Height - 1 - row) * Width * 4;
            for (var x = 0; x < Width; x++)
            {
                var c = pixels[row * Width + x];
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

    /// <summary>Direct pixel access for the engine's own writers (painter, render-target read-back, backend upload).</summary>
    internal Color32[] PixelBuffer => pixels;

    internal void MarkPixelsChanged() => HasPendingChanges = true;

    private void EnsureReadable()
    {
        if (!IsReadable)
            throw new InvalidOperationException($"texture '{Name}' is not readable: it was applied with makeNoLongerReadable");
    }
}
