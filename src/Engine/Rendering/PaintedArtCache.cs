using System.Buffers.Binary;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Halberon.Engine.Rendering;

/// <summary>
/// Generated art kept on disk, so a start paints a picture only the first time this build draws it. One file per
/// name in the cache folder's "painted-art" folder: a 72-byte header (the magic "HBPAINT1", the build key, width,
/// height, filter and wrap modes, six spare bytes, then the SHA-256 of the pixels) and the RGBA pixels. The build key hashes the
/// build of the engine and of the code that paints, so art painted by another build is never shown. A file that is
/// cut off, from another build, fails its digest or cannot be read is ignored, the art painted again and the file
/// rewritten.
/// </summary>
public static class PaintedArtCache
{
    public const string FolderName = "painted-art";
    public const int HeaderSize = 72;
    private const int DigestAt = 40;
    public const int MaxSide = 8192;
    private static readonly byte[] Magic = "HBPAINT1"u8.ToArray();
    private static readonly Guid EngineBuild = typeof(PaintedArtCache).Module.ModuleVersionId;

    /// <summary>Whether the cache is read and written; off, every picture is painted.</summary>
    public static bool Enabled { get; set; } = true;

    public static string Folder => Path.Combine(AppInfo.TemporaryCachePath, FolderName);

    /// <summary>The file <paramref name="name"/> is kept in: "/" as "-", anything but letters, digits, ".", "-" and "_" as "_".</summary>
    public static string FilePath(string name)
    {
        var file = new StringBuilder(name.Length + 4);
        foreach (var c in name)
            file.Append(c == '/' ? '-' : char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_' ? c : '_');
        return Path.Combine(Folder, file.Append(".art").ToString());
    }

    /// <summary>The build key of pictures painted by code in <paramref name="painter"/>'s module.</summary>
    public static byte[] BuildKey(Module painter)
    {
        Span<byte> ids = stackalloc byte[32];
        EngineBuild.TryWriteBytes(ids);
        painter.ModuleVersionId.TryWriteBytes(ids[16..]);
        return SHA256.HashData(ids)[..16];
    }

    /// <summary>The cached texture named <paramref name="name"/>, or <paramref name="paint"/>'s, then kept for the next start.</summary>
    public static Texture2D GetOrPaint(string name, Func<Texture2D> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        if (!Enabled)
            return paint();
        var key = BuildKey(paint.Method.Module);
        var path = FilePath(name);
        if (TryRead(path, key, out var fault) is { } cached)
        {
            cached.Name = name;
            cached.PixelSource = ReadBack(path, key, paint);
            return cached;
        }
        if (fault != null)
            EngineLog.LogWarning("Repainting " + name + ": " + fault);
        var texture = paint();
        if (Write(path, key, texture))
            texture.PixelSource = ReadBack(path, key, paint);
        return texture;
    }

    // The kept picture's pixels again, for a texture whose pixels a window let go once it held them: from the file while
    // it checks, else painted once more (the file was removed or spoilt since), and never a picture of another size.
    private static Func<Color32[]?> ReadBack(string path, byte[] key, Func<Texture2D> paint) => () =>
    {
        if (TryRead(path, key, out var fault) is { } kept)
            return kept.PixelBuffer;
        EngineLog.LogWarning("Repainting " + path + " to read it back: " + (fault ?? "its file is gone"));
        var painted = paint();
        return painted.PixelBuffer;
    };

    /// <summary>The texture in the file, or null with what is wrong with it (null too when there is no file).</summary>
    public static Texture2D? TryRead(string path, ReadOnlySpan<byte> key, out string? fault)
    {
        fault = null;
        byte[] data;
        try
        {
            if (!File.Exists(path))
                return null;
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = "cached art could not be read: " + e.Message;
            return null;
        }
        if ((fault = Check(data, key)) != null)
            return null;
        var width = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(24));
        var height = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(28));
        var texture = new Texture2D(width, height)
        {
            FilterMode = (FilterMode)data[32],
            WrapMode = (TextureWrapMode)data[33],
        };
        texture.SetPixels32(MemoryMarshal.Cast<byte, Color32>(data.AsSpan(HeaderSize)));
        texture.Apply();
        return texture;
    }

    /// <summary>Null when <paramref name="data"/> is a whole picture this build wrote; else what is wrong with it.</summary>
    public static string? Check(ReadOnlySpan<byte> data, ReadOnlySpan<byte> key)
    {
        if (data.Length < HeaderSize)
            return $"cached art is {data.Length} bytes, shorter than its header";
        if (!data[..8].SequenceEqual(Magic))
            return "cached art does not start with its magic";
        if (!data[8..24].SequenceEqual(key))
            return "cached art is from another build";
        var width = BinaryPrimitives.ReadInt32LittleEndian(data[24..]);
        var height = BinaryPrimitives.ReadInt32LittleEndian(data[28..]);
        if (width is < 1 or > MaxSide || height is < 1 or > MaxSide)
            return $"cached art claims a size of {width}x{height}";
        if (!Enum.IsDefined((FilterMode)data[32]) || !Enum.IsDefined((TextureWrapMode)data[33]))
            return "cached art has an unknown filter or wrap mode";
        var expected = HeaderSize + (long)width * height * 4;
        if (data.Length != expected)
            return $"cached art is {data.Length} bytes where its header promises {expected}";
        Span<byte> digest = stackalloc byte[32];
        SHA256.HashData(data[HeaderSize..], digest);
        if (!digest.SequenceEqual(data[DigestAt..HeaderSize]))
            return "cached art fails its digest";
        return null;
    }

    /// <summary>Keeps an RGBA texture's pixels; other formats are painted each start. False when nothing was kept.</summary>
    public static bool Write(string path, ReadOnlySpan<byte> key, Texture2D texture)
    {
        if (texture.Format != TextureFormat.RGBA32 || !texture.IsReadable)
            return false;
        var pixels = MemoryMarshal.AsBytes<Color32>(texture.GetPixels32());
        var data = new byte[HeaderSize + pixels.Length];
        Magic.CopyTo(data, 0);
        key.CopyTo(data.AsSpan(8, 16));
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(24), texture.Width);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(28), texture.Height);
        data[32] = (byte)texture.FilterMode;
        data[33] = (byte)texture.WrapMode;
        pixels.CopyTo(data.AsSpan(HeaderSize));
        SHA256.HashData(pixels, data.AsSpan(DigestAt, 32));
        try
        {
            Directory.CreateDirectory(Folder);
            FileStore.WriteAllBytesAtomic(path, data);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.LogWarning("Could not keep painted art at " + path + ": " + e.Message);
            return false;
        }
    }
}
