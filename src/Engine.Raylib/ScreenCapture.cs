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
}
