using EngineColor32 = Halberon.Engine.Rendering.Color32;
using RL = Raylib_cs.Raylib;

namespace Halberon.Engine.Raylib;

/// <summary>
/// Reads the frame being drawn back from the GPU and saves it as a PNG at a full path (Raylib's own
/// screenshot call would keep only the file name and write into the working folder).
/// </summary>
internal static class ScreenCapture
{
    /// <summary>Null on success, else why the file was not written.</summary>
    public static unsafe string? SavePng(string path)
    {
        var image = RL.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
                return "the screen could not be read back";
            var size = 0;
            byte* png;
            fixed (byte* fileType = ".png\0"u8)
                png = RL.ExportImageToMemory(image, (sbyte*)fileType, &size);
            if (png == null || size <= 0)
                return "the frame could not be encoded as PNG";
            try
            {
                FileStore.WriteAllBytesAtomic(path, new ReadOnlySpan<byte>(png, size));
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return e.Message;
            }
            finally
            {
                RL.MemFree(png);
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>The whole window as drawn so far, rows bottom first; null when the screen could not be read back.</summary>
    public static unsafe (int Width, int Height, EngineColor32[] Pixels)? ReadScreen()
    {
        var image = RL.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0 || image.Format != Raylib_cs.PixelFormat.UncompressedR8G8B8A8)
                return null;
            var width = image.Width;
            var height = image.Height;
            var pixels = new EngineColor32[width * height];
            var source = (byte*)image.Data;
            // The screen's image comes top row first.
            for (var row = 0; row < height; row++)
            {
                var from = source + (long)(height - 1 - row) * width * 4;
                for (var x = 0; x < width; x++)
                    pixels[row * width + x] = new EngineColor32(from[x * 4], from[x * 4 + 1], from[x * 4 + 2], from[x * 4 + 3]);
            }
            return (width, height, pixels);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
