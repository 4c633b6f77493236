using Halberon.Engine;
using Halberon.Engine.Rendering;

namespace Halberon.Game.UI;

/// <summary>
/// The permanent scope of the asset cache: an asset loaded once by path stays for the process. Images that are
/// not resources are also read from the raw files "&lt;path&gt;.jpg" and "&lt;path&gt;.alpha.jpg" (its grey levels as alpha).
/// </summary>
public static class ResourceCache
{
    private static readonly Dictionary<(string Path, Type Type), object> Permanent = [];

    public static T? Load<T>(string? path) where T : class => Load(path, typeof(T)) as T;

    public static object? Load(string? path, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (string.IsNullOrEmpty(path))
            return null;
        if (Permanent.TryGetValue((path, type), out var cached))
            return cached;
        var asset = Resources.Load(path, type) ?? LoadRawImage(path, type);
        if (asset != null)
            Permanent[(path, type)] = asset;
        return asset;
    }

    /// <summary>Forgets every cached asset (tests and a full reset).</summary>
    public static void Clear() => Permanent.Clear();

    private static object? LoadRawImage(string path, Type type)
    {
        if (type != typeof(Sprite) && type != typeof(Texture2D) && type != typeof(Texture))
            return null;
        if (Resources.Load<byte[]>(path + ".jpg") is not { } colour || Texture2D.FromImage(colour, path) is not { } texture)
            return null;
        if (Resources.Load<byte[]>(path + ".alpha.jpg") is { } alphaBytes && Texture2D.FromImage(alphaBytes) is { } alpha
            && alpha.Width == texture.Width && alpha.Height == texture.Height)
        {
            var pixels = texture.GetPixels32();
            var mask = alpha.GetPixels32();
            for (var i = 0; i < pixels.Length; i++)
                pixels[i] = pixels[i] with { A = mask[i].R };
            texture.SetPixels32(pixels);
            texture.Apply();
        }
        return type == typeof(Sprite) ? Sprite.FromTexture(texture, name: path) : texture;
    }
}
