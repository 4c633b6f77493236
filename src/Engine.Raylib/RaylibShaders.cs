using System.Numerics;
using System.Reflection;
using System.Text.RegularExpressions;
using Halberon.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineShader = Halberon.Engine.Rendering.Shader;
using NativeShader = Raylib_cs.Shader;
using Material = Halberon.Engine.Rendering.Material;

namespace Halberon.Engine.Raylib;

/// <summary>
/// GLSL programs behind engine shader names. A custom shader is a fragment program (GLSL 330, inputs
/// fragTexCoord and fragColor, sampler texture0, tint colDiffuse) in Shaders/ named in <see cref="BuiltIn"/>, or one
/// handed to <see cref="Add"/>; material properties reach uniforms of the same name. A sampler that the material
/// leaves unset, or sets to no texture, reads transparent black (never the quad's own texture). A name without a
/// program draws with the default sprite shader. A material's shader keywords pick a variant: the program compiled
/// with "#define KEYWORD" for each one after its version line, once per set of keywords.
/// </summary>
public static class RaylibShaders
{
    private static readonly Dictionary<string, string> BuiltIn = new(StringComparer.Ordinal)
    {
        ["Sprites/Scrolling"] = "Shaders/Scrolling.fs",
        ["Sprites/Greyscale"] = "Shaders/Greyscale.fs",
        ["Hidden/Tarnwick Works/Composer"] = "Shaders/Composer.fs",
        ["Sprites/Livery"] = "Shaders/Livery.fs",
        ["UI/TransitionWipe"] = "Shaders/TransitionWipe.fs",
        ["Hidden/ScaleDownBlur"] = "Shaders/ScaleDownBlur.fs",
        ["Hidden/FullScreenGreyscale"] = "Shaders/FullScreenGreyscale.fs",
        ["Sprites/RoadBlend"] = "Shaders/RoadBlend.fs",
    };

    private static readonly Dictionary<string, string> Sources = new(StringComparer.Ordinal);
    private static readonly Dictionary<(string Name, string Keywords), NativeShader?> Loaded = new();
    private static readonly Dictionary<(uint, string), int> Locations = new();
    private static readonly Dictionary<uint, string[]> Samplers = new();
    private static readonly Regex SamplerDeclaration = new(@"uniform\s+sampler2D\s+(\w+)\s*;", RegexOptions.CultureInvariant);

    /// <summary>Adds a fragment program under a shader name (and makes the name known to the engine).</summary>
    public static void Add(string name, string fragmentSource)
    {
        EngineShader.Register(name);
        Sources[name] = fragmentSource;
        foreach (var key in Loaded.Keys.Where(k => k.Name == name).ToList())
        {
            if (Loaded.Remove(key, out var old) && old is { } native && RL.IsWindowReady())
                RL.UnloadShader(native);
        }
    }

    /// <summary>The program for a shader, or null for the default sprite shader.</summary>
    internal static NativeShader? Get(EngineShader? shader, string keywords = "")
    {
        if (shader is null || shader.Name == EngineShader.DefaultSpriteName)
            return null;
        if (Loaded.TryGetValue((shader.Name, keywords), out var cached))
            return cached;
        NativeShader? result = null;
        var source = FindSource(shader.Name);
        if (source is not null && keywords.Length > 0)
            source = WithKeywords(source, keywords);
        if (source is null)
        {
            EngineLog.LogWarning($"shader '{shader.Name}' has no GLSL program; drawing with the default sprite shader");
        }
        else
        {
            var native = RL.LoadShaderFromMemory(null, source);
            if (RL.IsShaderValid(native))
            {
                result = native;
                Samplers[native.Id] = SamplerNames(source);
            }
            else
                EngineLog.LogError($"shader '{shader.Name}' did not compile; drawing with the default sprite shader");
        }
        Loaded[(shader.Name, keywords)] = result;
        return result;
    }

    /// <summary>The source with a define for each keyword, after the version line (which must come first).</summary>
    internal static string WithKeywords(string source, string keywords)
    {
        var defines = string.Concat(keywords.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(k => "#define " + k + "\n"));
        var start = source.StartsWith("#version", StringComparison.Ordinal) ? source.IndexOf('\n') + 1 : 0;
        if (start == 0 && source.StartsWith("#version", StringComparison.Ordinal))
            return source + "\n" + defines;
        return source[..start] + defines + source[start..];
    }

    /// <summary>Sets the material's properties, then the block's over them, as uniforms of the program.</summary>
    internal static void Bind(NativeShader native, Material? material, MaterialPropertyBlock? block)
    {
        if (Samplers.TryGetValue(native.Id, out var samplers))
        {
            foreach (var name in samplers)
            {
                if (!Has(material, block, name))
                    SetUniform(native, new MaterialProperty(name, MaterialPropertyType.Texture, default, null));
            }
        }
        if (material is not null)
        {
            for (var i = 0; i < material.PropertyCount; i++)
                SetUniform(native, material.GetPropertyAt(i));
        }
        if (block is not null)
        {
            for (var i = 0; i < block.PropertyCount; i++)
                SetUniform(native, block.GetPropertyAt(i));
        }
    }

    private static void SetUniform(NativeShader native, in MaterialProperty property)
    {
        if (property.Name == Material.MainTextureProperty)
            return; // the quad's own texture is texture0
        if (!Locations.TryGetValue((native.Id, property.Name), out var location))
            Locations[(native.Id, property.Name)] = location = RL.GetShaderLocation(native, property.Name);
        if (location < 0)
            return;
        switch (property.Type)
        {
            case MaterialPropertyType.Float:
                RL.SetShaderValue(native, location, property.Value.X, ShaderUniformDataType.Float);
                break;
            case MaterialPropertyType.Vector:
            case MaterialPropertyType.Color:
                RL.SetShaderValue(native, location, property.Value, ShaderUniformDataType.Vec4);
                break;
            case MaterialPropertyType.Texture:
                RL.SetShaderValueTexture(native, location, Halberon.Engine.Rendering.Texture.Exists(property.Texture) ? RaylibTextures.Get(property.Texture) : RaylibTextures.Clear);
                break;
        }
    }

    private static bool Has(Material? material, MaterialPropertyBlock? block, string name) =>
        material?.HasProperty(name) == true || block?.HasProperty(name) == true;

    private static string[] SamplerNames(string source)
    {
        var names = new List<string>();
        foreach (Match m in SamplerDeclaration.Matches(source))
        {
            if (m.Groups[1].Value != "texture0")
                names.Add(m.Groups[1].Value);
        }
        return [.. names];
    }

    private static string? FindSource(string name)
    {
        if (Sources.TryGetValue(name, out var source))
            return source;
        if (!BuiltIn.TryGetValue(name, out var resource))
            return null;
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(resource);
        if (stream is null)
            return null;
        using var reader = new StreamReader(stream);
        return Sources[name] = reader.ReadToEnd();
    }

    internal static void UnloadAll()
    {
        foreach (var native in Loaded.Values)
        {
            if (native is { } n)
                RL.UnloadShader(n);
        }
        Loaded.Clear();
        Locations.Clear();
        Samplers.Clear();
    }
}
