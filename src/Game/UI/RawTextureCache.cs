using System.Buffers.Binary;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Foundation;

namespace Halberon.Game.UI;

/// <summary>
/// Decoded JPEG pixels kept on disk in the <c>CacheToDisk</c> precaching mode, one file per bytes asset: the asset
/// path with "/" as "-" (other characters than letters, digits, ".", "-" and "_" as "_"), holding width, height,
/// texture-format code and N as signed 32-bit little-endian integers, then N raw pixel bytes. The files live in a
/// folder of the temporary cache named after this build, so pixels cached by another build (whose assets may differ
/// under the same path) are never used; folders of other builds are deleted the first time the cache is used.
/// A file that does not check out is deleted and the JPEG decoded again.
/// </summary>
public static class RawTextureCache
{
    public const string LogChannel = "res";
    public const int HeaderSize = 16;
    public const int MaxSide = 8192;
    private const string FolderPrefix = "raw-textures-";

    private static string? pruned;

    /// <summary>This build's folder; computed from the game's informational version (it carries the commit).</summary>
    public static string Folder => Path.Combine(AppInfo.TemporaryCachePath, FolderPrefix + BuildKey);

    internal static string BuildKey { get; set; } = ComputeBuildKey();

    public static string FileName(string path)
    {
        var name = new StringBuilder(path.Length);
        foreach (var c in path)
            name.Append(c == '/' ? '-' : char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_' ? c : '_');
        return name.ToString();
    }

    public static string FilePath(string path) => Path.Combine(Folder, FileName(path));

    /// <summary>The cached texture, or null when there is no file or it fails its checks (then it is deleted).</summary>
    public static Texture2D? TryRead(string path)
    {
        var file = FilePath(path);
        PruneOtherBuilds();
        if (!File.Exists(file))
            return null;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.WarnCh(LogChannel, "Could not read cached texture", file, e.Message);
            return null;
        }
        if (Check(data) is { } fault)
        {
            Logger.WarnCh(LogChannel, "Discarding cached texture", file, fault);
            TryDelete(file);
            return null;
        }
        var width = BinaryPrimitives.ReadInt32LittleEndian(data);
        var height = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(4));
        var format = (TextureFormat)BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(8));
        var texture = new Texture2D(width, height, format, mipChain: false) { Name = path };
        texture.LoadRawTextureData(data.AsSpan(HeaderSize));
        texture.Apply(false);
        return texture;
    }

    /// <summary>Writes the texture's pixels; formats this cache does not keep (see <see cref="Check"/>) are left out.</summary>
    public static void Write(string path, Texture2D texture)
    {
        var source = texture;
        if (texture.Format == TextureFormat.RGBA32)
        {
            source = new Texture2D(texture.Width, texture.Height, TextureFormat.ARGB32);
            source.SetPixels32(texture.GetPixels32());
        }
        if (!IsWrittenFormat(source.Format))
            return;
        var file = FilePath(path);
        PruneOtherBuilds();
        var raw = source.GetRawTextureData();
        var data = new byte[HeaderSize + raw.Length];
        BinaryPrimitives.WriteInt32LittleEndian(data, source.Width);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(4), source.Height);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(8), (int)source.Format);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(12), raw.Length);
        raw.CopyTo(data, HeaderSize);
        try
        {
            Directory.CreateDirectory(Folder);
            FileStore.WriteAllBytesAtomic(file, data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.WarnCh(LogChannel, "Could not cache texture", file, e.Message);
            return;
        }
        Logger.InfoCh(LogChannel, path, " saved as ", source.Width, "x", source.Height, source.Format, 1, texture.FilterMode, "TO CACHE", file);
    }

    /// <summary>Null when the file's bytes are a texture this cache wrote; else what is wrong with them.</summary>
    public static string? Check(ReadOnlySpan<byte> data)
    {
        if (data.Length < HeaderSize)
            return $"{data.Length} bytes is shorter than the header";
        var width = BinaryPrimitives.ReadInt32LittleEndian(data);
        var height = BinaryPrimitives.ReadInt32LittleEndian(data[4..]);
        var code = BinaryPrimitives.ReadInt32LittleEndian(data[8..]);
        var count = BinaryPrimitives.ReadInt32LittleEndian(data[12..]);
        if (width is < 1 or > MaxSide || height is < 1 or > MaxSide)
            return $"size {width}x{height} is outside 1..{MaxSide}";
        if (!IsWrittenFormat((TextureFormat)code))
            return $"format code {code} is not one this cache writes";
        var expected = (long)width * height * BytesPerPixel((TextureFormat)code);
        if (count != expected)
            return $"N {count} is not {width}x{height}x{BytesPerPixel((TextureFormat)code)} = {expected}";
        if (data.Length != HeaderSize + expected)
            return $"{data.Length} bytes where the header promises {HeaderSize + expected}";
        return null;
    }

    private static bool IsWrittenFormat(TextureFormat format) =>
        format is TextureFormat.Alpha8 or TextureFormat.ARGB4444 or TextureFormat.RGB24 or TextureFormat.ARGB32;

    private static int BytesPerPixel(TextureFormat format) => format switch
    {
        TextureFormat.Alpha8 => 1,
        TextureFormat.ARGB4444 => 2,
        TextureFormat.RGB24 => 3,
        _ => 4,
    };

    private static void PruneOtherBuilds()
    {
        var root = AppInfo.TemporaryCachePath;
        var mine = Folder;
        if (pruned == mine)
            return;
        pruned = mine;
        try
        {
            foreach (var folder in Directory.EnumerateDirectories(root, FolderPrefix + "*"))
            {
                if (!string.Equals(Path.GetFullPath(folder), Path.GetFullPath(mine), StringComparison.Ordinal))
                    Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.WarnCh(LogChannel, "Could not remove old cached textures", root, e.Message);
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.WarnCh(LogChannel, "Could not delete cached texture", file, e.Message);
        }
    }

    private static string ComputeBuildKey()
    {
        var version = typeof(RawTextureCache).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unversioned";
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(version)))[..16];
    }
}
