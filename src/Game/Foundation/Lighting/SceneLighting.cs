using System.Numerics;
using System.Runtime.CompilerServices;
using Halberon.Engine;
using Halberon.Engine.Rendering;

namespace Halberon.Game.Foundation;

/// <summary>
/// The installed baked lighting and ambient settings. The game draws in 2D, so nothing here changes a
/// pixel: lightmap canisters store and restore these values faithfully for scenes that carry them.
/// Main thread only; an engine reset clears it.
/// </summary>
public static class SceneLighting
{
    private static LightmapData[] lightmaps = [];
    private static ConditionalWeakTable<Renderer2D, RendererLightmap> rendererLightmaps = new();

    static SceneLighting() => EngineLoop.Initialising += Reset;

    /// <summary>A copy of the installed list; setting installs a copy of the given one.</summary>
    public static LightmapData[] Lightmaps
    {
        get => (LightmapData[])lightmaps.Clone();
        set => lightmaps = value == null ? [] : (LightmapData[])value.Clone();
    }

    public static LightmapsMode LightmapsMode { get; set; }

    public static LightProbes? LightProbes { get; set; }

    public static AmbientMode AmbientMode { get; set; } = AmbientMode.Skybox;

    public static Color AmbientLight { get; set; }

    public static float AmbientIntensity { get; set; } = 1f;

    public static Color AmbientEquatorColor { get; set; }

    public static Color AmbientGroundColor { get; set; }

    public static Color AmbientSkyColor { get; set; }

    public static Material? Skybox { get; set; }

    public static DefaultReflectionMode DefaultReflectionMode { get; set; }

    public static Texture? CustomReflection { get; set; }

    public static int DefaultReflectionResolution { get; set; } = 128;

    public static float ReflectionIntensity { get; set; } = 1f;

    public static int ReflectionBounces { get; set; } = 1;

    /// <summary>The renderer's lightmap index (-1 for none) and its scale-and-offset into that lightmap.</summary>
    public static (int Index, Vector4 ScaleOffset) GetRendererLightmap(Renderer2D renderer) =>
        rendererLightmaps.TryGetValue(renderer, out var data) ? (data.Index, data.ScaleOffset) : (-1, new Vector4(1, 1, 0, 0));

    public static void SetRendererLightmap(Renderer2D renderer, int index, Vector4 scaleOffset) =>
        rendererLightmaps.AddOrUpdate(renderer, new RendererLightmap(index, scaleOffset));

    public static void Reset()
    {
        lightmaps = [];
        rendererLightmaps = new ConditionalWeakTable<Renderer2D, RendererLightmap>();
        LightmapsMode = LightmapsMode.NonDirectional;
        LightProbes = null;
        AmbientMode = AmbientMode.Skybox;
        AmbientLight = default;
        AmbientIntensity = 1f;
        AmbientEquatorColor = default;
        AmbientGroundColor = default;
        AmbientSkyColor = default;
        Skybox = null;
        DefaultReflectionMode = DefaultReflectionMode.Skybox;
        CustomReflection = null;
        DefaultReflectionResolution = 128;
        ReflectionIntensity = 1f;
        ReflectionBounces = 1;
    }

    private sealed record RendererLightmap(int Index, Vector4 ScaleOffset);
}
