/*
 * Checks texture pixel storage, image encoding and decoding, and sprite geometry on tiny textures,
 * without stepping any frames. Most pixel tests write values with SetPixel32, send them through
 * PNG or raw bytes and compare what is read back. Others feed LoadImage or JpegHeadersFit damaged
 * data and expect a false result. The last test works out sprite size, bounds and texture
 * coordinates by hand.
 */
using System.Numerics;
using Halberon.Engine.Rendering;

namespace Halberon.Engine.Tests.Rendering;

public sealed class TextureTests
{
    /// <summary>
    /// The coloured pixels are not placed symmetrically, so a flip or mirror on just one side of
    /// the trip makes the final comparison fail.
    /// </summary>
    [Fact]
    public void Png_round_trip_keeps_pixels_and_orientation()
    {
        var texture = new Texture2D(3, 2);
        texture.SetPixel32(0, 0, new Color32(255, 0, 0, 255));     // bottom-left
        texture.SetPixel32(2, 1, new Color32(0, 0, 255, 128));     // top-right, half transparent
        texture.SetPixel32(1, 1, new Color32(10, 200, 30, 255));
        texture.Apply();

        var png = texture.EncodeToPng();
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);

        var decoded = Texture2D.FromImage(png, "back");
        Assert.NotNull(decoded);
        Assert.Equal((3, 2), (decoded.Width, decoded.Height));
        Assert.Equal(TextureFormat.RGBA32, decoded.Format);
        Assert.Equal(texture.GetPixels32(), decoded.GetPixels32());
    }

    /// <summary>
    /// Bad input is reported by returning false, not by throwing, and the texture keeps its size.
    /// </summary>
    [Fact]
    public void LoadImage_rejects_garbage_and_keeps_the_texture()
    {
        var texture = new Texture2D(4, 4);
        Assert.False(texture.LoadImage(new byte[] { 1, 2, 3, 4, 5 }));
        Assert.False(texture.LoadImage(ReadOnlySpan<byte>.Empty));
        // This image is 16 by 16 while the target is 4 by 4, so a failed load that had already
        // resized the target would show in the size checks.
        var png = new Texture2D(16, 16).EncodeToPng();
        Assert.False(texture.LoadImage(png.AsSpan(0, png.Length / 2)));   // cut short
        // a JPEG cut inside its first header segment: the decoder would never return on it
        var jpegHeaderOnly = new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 16, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0 };
        // The segment states a length of 16, which counts its two length bytes, but just 7 bytes
        // follow the marker: those two and five of content.
        Assert.False(texture.LoadImage(jpegHeaderOnly));
        Assert.Equal((4, 4), (texture.Width, texture.Height));
        Assert.Equal((4, 4), (texture.Width, texture.Height));
    }

    [Fact]
    public void Jpeg_decodes_and_is_refused_when_cut_inside_a_header()
    {
        var rgba = new byte[8 * 8 * 4];
        Array.Fill(rgba, (byte)200);
        using var stream = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(rgba, 8, 8, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream, 90);
        var jpeg = stream.ToArray();
        var texture = Texture2D.FromImage(jpeg);
        Assert.NotNull(texture);
        // The source pixels had four channels, but JPEG carries no alpha, so the decoded texture
        // has three.
        Assert.Equal(TextureFormat.RGB24, texture.Format);
        Assert.Equal((8, 8), (texture.Width, texture.Height));
        Assert.True(Texture2D.JpegHeadersFit(jpeg));
        // Tries every length from 3 to 29 bytes; the message names the one that was wrongly
        // accepted.
        for (var cut = 3; cut < 30; cut++)
            Assert.False(Texture2D.JpegHeadersFit(jpeg.AsSpan(0, cut)), $"cut at {cut}");
    }

    /// <summary>
    /// The PNG pixel is opaque, so copying its alpha would give 255. The expected 64 comes from the
    /// grey level, and reading an Alpha8 pixel reports white for the colour.
    /// </summary>
    [Fact]
    public void Alpha_only_texture_takes_grey_level_as_alpha()
    {
        var grey = new Texture2D(1, 1, TextureFormat.RGB24);
        grey.SetPixel32(0, 0, new Color32(64, 64, 64, 255));
        var png = grey.EncodeToPng();

        var alpha = new Texture2D(1, 1, TextureFormat.Alpha8);
        Assert.True(alpha.LoadImage(png));
        Assert.Equal(TextureFormat.Alpha8, alpha.Format);
        Assert.Equal(new Color32(255, 255, 255, 64), alpha.GetPixel32(0, 0));
    }

    /// <summary>
    /// The expected pixels are read from the source texture, so rounding in a low-precision format
    /// has happened before the trip. The channel values are multiples of 17, which four bits can
    /// hold: 136 is 8 * 17.
    /// </summary>
    [Theory]
    [InlineData(TextureFormat.RGBA32, 4)]
    [InlineData(TextureFormat.ARGB32, 4)]
    [InlineData(TextureFormat.RGB24, 3)]
    [InlineData(TextureFormat.Alpha8, 1)]
    [InlineData(TextureFormat.ARGB4444, 2)]
    [InlineData(TextureFormat.RGBAFloat, 16)]
    public void Raw_data_round_trips_in_each_format(TextureFormat format, int bytesPerPixel)
    {
        var source = new Texture2D(2, 2, format);
        source.SetPixel32(1, 0, new Color32(255, 136, 0, 255));
        source.SetPixel32(0, 1, new Color32(17, 34, 51, 68));
        var raw = source.GetRawTextureData();
        // Two by two is four pixels, so ARGB4444 must give 8 bytes and RGBAFloat 64, with no
        // padding.
        Assert.Equal(4 * bytesPerPixel, raw.Length);

        var copy = new Texture2D(2, 2, format);
        copy.LoadRawTextureData(raw);
        Assert.Equal(source.GetPixels32(), copy.GetPixels32());
    }

    /// <summary>
    /// Pins the byte order itself. The round trip above would still pass if writing and reading
    /// shared the same wrong order.
    /// </summary>
    [Fact]
    public void Argb32_raw_layout_puts_alpha_first()
    {
        var texture = new Texture2D(1, 1, TextureFormat.ARGB32);
        texture.SetPixel32(0, 0, new Color32(1, 2, 3, 4));
        Assert.Equal(new byte[] { 4, 1, 2, 3 }, texture.GetRawTextureData());
    }

    [Fact]
    public void Unreadable_texture_refuses_pixel_reads()
    {
        var texture = new Texture2D(2, 2);
        texture.Apply(false, makeNoLongerReadable: true);
        Assert.Throws<InvalidOperationException>(() => texture.GetPixel32(0, 0));
    }

    [Fact]
    public void Sprite_bounds_follow_pivot_and_pixels_per_unit()
    {
        var texture = new Texture2D(256, 128);
        // The 50 by 40 pixel rectangle becomes 0.5 by 0.4 units, so the default is 100 pixels per
        // unit. With the pivot at the lower left corner, the centre lies half a size away. The
        // texture coordinates start at 32 / 256 = 0.125 and 64 / 128 = 0.5.
        var sprite = Sprite.Create(texture, new Rect(32, 64, 50, 40), new Vector2(0f, 0f));
        Assert.Equal(new Vector2(0.5f, 0.4f), sprite.Size);
        Assert.Equal(new Vector3(0.25f, 0.2f, 0f), sprite.Bounds.Center);
        Assert.Equal(new Rect(0.125f, 0.5f, 50f / 256f, 40f / 128f), sprite.UvRect);

        // At 200 pixels per unit the size is 256 / 200 = 1.28 by 128 / 200 = 0.64, and the centre
        // at zero shows that the pivot is the middle.
        var centred = Sprite.FromTexture(texture, 200f);
        Assert.Equal(Vector3.Zero, centred.Bounds.Center);
        Assert.Equal(new Vector3(1.28f, 0.64f, 0f), centred.Bounds.Size);

        // 200 + 100 = 300 runs past the texture's width of 256.
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(texture, new Rect(200, 0, 100, 10), Vector2.Zero));
    }
}
