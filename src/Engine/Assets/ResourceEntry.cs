using System.Text;
using Halberon.Engine.Rendering;

namespace Halberon.Engine;

/// <summary>
/// One registered asset. Builders run once, on first load; byte assets are handed out as copies so a caller
/// that edits its array cannot change what the next caller loads.
/// </summary>
internal sealed class ResourceEntry
{
    private readonly Func<SceneObject>? buildTemplate;
    private readonly Func<byte[]>? buildBytes;
    private readonly Func<Sprite>? buildSprite;
    private readonly Func<Sprite[]>? buildSheet;
    private Sprite[]? sheet;
    private SceneObject? template;
    private byte[]? bytes;
    private Sprite? wholeTextureSprite;

    private ResourceEntry(ResourceKind kind, Func<SceneObject>? buildTemplate = null, Func<byte[]>? buildBytes = null, byte[]? bytes = null, object? value = null, Func<Sprite>? buildSprite = null, Func<Sprite[]>? buildSheet = null)
    {
        Kind = kind;
        this.buildTemplate = buildTemplate;
        this.buildBytes = buildBytes;
        this.buildSprite = buildSprite;
        this.buildSheet = buildSheet;
        this.bytes = bytes;
        Value = value;
    }

    public ResourceKind Kind { get; }

    /// <summary>The texture, sprite, text or data object; a sprite with a builder is made on first use.</summary>
    private object? Value
    {
        get => value ??= buildSprite == null ? null : buildSprite() ?? throw new InvalidOperationException("a sprite asset's builder returned null");
        init => this.value = value;
    }

    private object? value;

    public static ResourceEntry Template(Func<SceneObject> build) => new(ResourceKind.Template, buildTemplate: build);

    public static ResourceEntry Bytes(byte[] content) => new(ResourceKind.Bytes, bytes: (byte[])content.Clone());

    public static ResourceEntry Bytes(Func<byte[]> build) => new(ResourceKind.Bytes, buildBytes: build);

    public static ResourceEntry Of(ResourceKind kind, object value) => new(kind, value: value);

    public static ResourceEntry LazySprite(Func<Sprite> build) => new(ResourceKind.Sprite, buildSprite: build);

    public static ResourceEntry SpriteSheet(Func<Sprite[]> build) => new(ResourceKind.SpriteSheet, buildSheet: build);

    /// <summary>The sprites of a sheet entry, made on first use; null for any other kind.</summary>
    public Sprite[]? Sheet
    {
        get
        {
            if (Kind != ResourceKind.SpriteSheet)
                return null;
            if (sheet == null)
            {
                var built = buildSheet!() ?? throw new InvalidOperationException("a sprite sheet's builder returned null");
                if (Array.IndexOf(built, null) >= 0)
                    throw new InvalidOperationException("a sprite sheet's builder returned a null sprite");
                sheet = built;
            }
            return sheet;
        }
    }

    /// <summary>The asset as <paramref name="type"/>, or null when this entry has none of that type.</summary>
    public object? As(Type type) => Kind switch
    {
        ResourceKind.Template => TemplateAs(type),
        ResourceKind.Texture => TextureAs((Texture)Value!, type),
        ResourceKind.Sprite => SpriteAs((Sprite)Value!, type),
        ResourceKind.Bytes => BytesAs(GetBytes(), type, shared: true),
        ResourceKind.Text => TextAs((string)Value!, type),
        ResourceKind.SpriteSheet => SheetAs(Sheet!, type),
        _ => type.IsInstanceOfType(Value) ? Value : null,
    };

    /// <summary>Drops a built template (the engine was reset and its objects are gone); the builder runs again on the next load.</summary>
    public void ForgetBuilt() => template = null;

    /// <summary>Bytes as the asked type; an array that is <paramref name="shared"/> with later loads is handed out as a copy.</summary>
    public static object? BytesAs(byte[] content, Type type, bool shared)
    {
        if (type == typeof(byte[]) || type == typeof(object))
            return shared ? content.Clone() : content;
        if (type == typeof(string))
            return Encoding.UTF8.GetString(content);
        return null;
    }

    public static object? TextAs(string text, Type type)
    {
        if (type == typeof(string) || type == typeof(object))
            return text;
        if (type == typeof(byte[]))
            return Encoding.UTF8.GetBytes(text);
        return null;
    }

    private object? TemplateAs(Type type)
    {
        if (!type.IsAssignableFrom(typeof(SceneObject)) && !typeof(Component).IsAssignableFrom(type) && !type.IsInterface)
            return null;
        if (template == null || template.IsDestroyed)
            template = TemplateBuilding.Build(buildTemplate!);
        if (type.IsAssignableFrom(typeof(SceneObject)))
            return template;
        return template.GetComponent(type);
    }

    private object? TextureAs(Texture texture, Type type)
    {
        if (type.IsInstanceOfType(texture))
            return texture;
        if (type == typeof(Sprite))
            return wholeTextureSprite ??= Sprite.FromTexture(texture);
        return null;
    }

    private static object? SpriteAs(Sprite sprite, Type type)
    {
        if (type.IsAssignableFrom(typeof(Sprite)))
            return sprite;
        if (type.IsInstanceOfType(sprite.Texture))
            return sprite.Texture;
        return null;
    }

    /// <summary>A sheet loads as its sprites, or as the texture they share (the first sprite's).</summary>
    private static object? SheetAs(Sprite[] sprites, Type type)
    {
        if (type == typeof(Sprite[]) || type == typeof(object))
            return sprites.Clone();
        if (sprites.Length > 0 && type.IsInstanceOfType(sprites[0].Texture))
            return sprites[0].Texture;
        return null;
    }

    private byte[] GetBytes() =>
        bytes ??= buildBytes!() ?? throw new InvalidOperationException("a byte asset's builder returned null");
}
