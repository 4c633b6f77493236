using System.Numerics;

namespace Halberon.Engine.Rendering;

/// <summary>
/// A shader plus named properties (textures, colours, floats, vectors). A renderer shares its material
/// until it asks for an own instance, which is a copy. Missing properties read as zero / null. Shader keywords
/// choose a variant of the program (the window backend compiles it with each enabled keyword defined); copies
/// take the keywords with the properties.
/// </summary>
public sealed class Material
{
    public const string MainTextureProperty = "_MainTex";
    public const string ColorProperty = "_Color";

    private readonly MaterialPropertyStore properties = new();
    private readonly List<string> keywords = new();

    public Material(Shader shader)
    {
        Shader = shader ?? throw new ArgumentNullException(nameof(shader));
        Name = shader.Name;
    }

    /// <summary>A copy of another material: its shader, name, queue and every property.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        Name = source.Name;
        RenderQueue = source.RenderQueue;
        properties.CopyFrom(source.properties);
        CopyKeywords(source);
    }

    public string Name { get; set; }
    public Shader Shader { get; set; }

    /// <summary>Kept for the game's bookkeeping; draw order comes from sorting layers and orders.</summary>
    public int RenderQueue { get; set; } = 3000;

    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    /// <summary>The "_Color" tint.</summary>
    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public int PropertyCount => properties.Count;
    public MaterialProperty GetPropertyAt(int index) => properties[index];
    internal MaterialPropertyStore Properties => properties;

    public bool HasProperty(string name) => properties.TryGet(name, out _);

    public void SetFloat(string name, float value) => properties.Set(name, MaterialPropertyType.Float, new Vector4(value, 0, 0, 0), null);
    public void SetVector(string name, Vector4 value) => properties.Set(name, MaterialPropertyType.Vector, value, null);
    public void SetColorValue(string name, Vector4 rgba) => properties.Set(name, MaterialPropertyType.Color, rgba, null);
    public void SetTexture(string name, Texture? value) => properties.Set(name, MaterialPropertyType.Texture, default, value);
    public void SetColor(string name, Color value) => SetColorValue(name, new Vector4(value.R, value.G, value.B, value.A));

    public float GetFloat(string name) => properties.TryGet(name, out var p) ? p.Value.X : 0f;
    public Vector4 GetVector(string name) => properties.TryGet(name, out var p) ? p.Value : Vector4.Zero;
    public Vector4 GetColorValue(string name) => properties.TryGet(name, out var p) ? p.Value : Vector4.Zero;
    public Texture? GetTexture(string name) => properties.TryGet(name, out var p) ? p.Texture : null;

    public Color GetColor(string name)
    {
        var v = GetColorValue(name);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    /// <summary>Takes over another material's shader and properties (the name stays).</summary>
    public void CopyPropertiesFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        properties.CopyFrom(source.properties);
        CopyKeywords(source);
    }

    /// <summary>The enabled shader keywords, in ordinal order.</summary>
    public IReadOnlyList<string> ShaderKeywords => keywords;

    /// <summary>
    /// The enabled keywords joined by blanks ("" with none): a program variant's name, kept so a draw asks for
    /// its variant without building a text.
    /// </summary>
    public string KeywordKey { get; private set; } = "";

    /// <summary>Switches a shader variant on: the backend compiles the program with the keyword defined.</summary>
    public void EnableKeyword(string keyword)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(keyword);
        var at = keywords.BinarySearch(keyword, StringComparer.Ordinal);
        if (at >= 0)
            return;
        keywords.Insert(~at, keyword);
        KeywordKey = string.Join(' ', keywords);
    }

    public void DisableKeyword(string keyword)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(keyword);
        var at = keywords.BinarySearch(keyword, StringComparer.Ordinal);
        if (at < 0)
            return;
        keywords.RemoveAt(at);
        KeywordKey = string.Join(' ', keywords);
    }

    public bool IsKeywordEnabled(string keyword) => keywords.BinarySearch(keyword, StringComparer.Ordinal) >= 0;

    private void CopyKeywords(Material source)
    {
        keywords.Clear();
        keywords.AddRange(source.keywords);
        KeywordKey = source.KeywordKey;
    }

    public override string ToString() => $"Material '{Name}' ({Shader.Name})";
}
