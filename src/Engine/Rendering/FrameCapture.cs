using StbImageWriteSharp;

namespace Halberon.Engine.Rendering;

/// <summary>The pixels of one finished frame, rows bottom first like <see cref="IRenderer.ReadPixels"/>.</summary>
public sealed class FramePixels(int width, int height, Color32[] pixels, int frame)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public Color32[] Pixels { get; } = pixels;

    /// <summary>The engine frame (<see cref="EngineTime.FrameCount"/>) whose picture this is.</summary>
    public int Frame { get; } = frame;
}

/// <summary>
/// Hands the pixels of a finished frame to the end-of-frame step. Reading a frame back costs a copy of the whole
/// screen, so it happens only for a frame someone asked for: a request made before the frame's drawing ends is met
/// by that frame, when the renderer closes it and before it is presented (the window host reads its back buffer,
/// the headless one its software raster when it keeps one). A headless renderer without screen pixels delivers
/// nothing, and the request stands until a frame is delivered.
/// </summary>
public static class FrameCapture
{
    private static int requests;

    static FrameCapture() => EngineLoop.Initialising += Reset;

    /// <summary>Whether the frame being drawn should be read back when it ends.</summary>
    public static bool IsRequested => requests > 0;

    /// <summary>The last frame delivered since a request; null until one is.</summary>
    public static FramePixels? Latest { get; private set; }

    /// <summary>Asks for the next finished frame's pixels; they are in <see cref="Latest"/> at the end of that frame.</summary>
    public static void Request()
    {
        requests++;
        Latest = null;
    }

    /// <summary>Called by a renderer as it ends a requested frame, with the whole screen's pixels, rows bottom first.</summary>
    public static void Deliver(int width, int height, Color32[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length < width * height)
            throw new ArgumentException($"{width}x{height} pixels do not fit in {pixels.Length}", nameof(pixels));
        requests = 0;
        Latest = new FramePixels(width, height, pixels, EngineTime.FrameCount);
    }

    /// <summary>Takes the delivered frame, so that a later request is met by a later frame.</summary>
    public static FramePixels? Take()
    {
        var frame = Latest;
        Latest = null;
        return frame;
    }

    /// <summary>Encodes 8-bit RGB pixels, rows top first, as a PNG file.</summary>
    public static byte[] EncodeRgbPng(byte[] rgb, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(rgb);
        if (width <= 0 || height <= 0 || rgb.Length < width * height * 3)
            throw new ArgumentException($"{rgb.Length} bytes are no {width}x{height} RGB image", nameof(rgb));
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rgb, width, height, ColorComponents.RedGreenBlue, stream);
        return stream.ToArray();
    }

    private static void Reset()
    {
        requests = 0;
        Latest = null;
    }
}
