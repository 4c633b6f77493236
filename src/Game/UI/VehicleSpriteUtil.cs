using System.Collections.Generic;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.UI;

/// <summary>
/// Colours vehicle, weapon and drone sprites with the livery shader: a mask texture ("_MaskTex": red, green and blue
/// say where "_Col1", "_Col2" and "_Col3" go), a specular texture ("_SpecTex"), three colours and "_Brightness".
/// A shared material is never changed: the colours go into the material the caller hands in, or into a copy of the
/// shared one made at the first property that differs; when nothing differs and nothing was handed in the answer
/// is null and the caller keeps sharing. Textures load through <see cref="ResourceCache"/> (permanent scope).
/// </summary>
public static class VehicleSpriteUtil
{
    public const string LiveryShaderName = "Sprites/Livery";
    public const string MaskTextureProperty = "_MaskTex";
    public const string SpecularTextureProperty = "_SpecTex";
    public const string Colour1Property = "_Col1";
    public const string Colour2Property = "_Col2";
    public const string Colour3Property = "_Col3";
    public const string BrightnessProperty = "_Brightness";
    public const string UseAlphaWipeProperty = "_UseAlphaWipe";
    public const string AlphaWipeKeyword = "ALPHA_WIPE";
    public const string AlphaWipeTextureProperty = "_AlphaWipeTex";
    public const string AlphaThresholdProperty = "_AlphaThreshold";
    public const int ColouredRenderQueue = 3000;

    /// <summary>Colours closer than this (sum of squared component differences) count as equal.</summary>
    public const float ColourThreshold = 1e-10f;

    private const int UsedLiveryBits = 31;

    public static Shader LiveryShader { get; } = RegisterLivery();

    /// <summary>
    /// The livery choice: the template's livery for the slot with the skin, or, when the slot has no livery or the
    /// skin lacks the slot, the template's default skin and default livery.
    /// </summary>
    public static Material? SetupColours(Material? sharedMaterial, VehicleTemplate? template, SkinConfig? skin, LiverySlot slot, Material? material)
    {
        if (!TryChooseLivery(sharedMaterial, template, ref skin, slot, out var livery))
            return null;
        var mask = ResourceCache.Load<Texture2D>(livery.mask);
        if (!Texture.Exists(mask))
        {
            EngineLog.LogWarning($"Failed to load livery mask {livery.mask} for vehicle {template!.id}");
            return null;
        }
        var specular = ResourceCache.Load<Texture2D>(template!.specular);
        return SetupColours(sharedMaterial, mask, Texture.Exists(specular) ? specular : null, skin!, material);
    }

    /// <summary>With the renderer's own material instance as base.</summary>
    public static void SetupColours(SpriteRenderer? renderer, VehicleTemplate? template, SkinConfig? skin, LiverySlot slot)
    {
        if (!Component.Exists(renderer))
            return;
        Apply(renderer!, SetupColours(renderer!.Material, template, skin, slot, null));
    }

    /// <summary>The skin by id, with the renderer's shared material as base.</summary>
    public static void SetupColours(SpriteRenderer? renderer, VehicleTemplate? template, uint skinId, LiverySlot slot)
    {
        if (!Component.Exists(renderer))
            return;
        var skin = GameConfigHandler.Instance.Data.GetSkinConfigById(skinId);
        Apply(renderer!, SetupColours(renderer!.SharedMaterial, template, skin, slot, null));
    }

    public static void SetupColours(SpriteRenderer? renderer, ColorTemplate? colours)
    {
        if (!Component.Exists(renderer))
            return;
        Apply(renderer!, SetupColours(renderer!.SharedMaterial, colours, null));
    }

    public static void SetupColours(Image? image, ColorTemplate? colours)
    {
        if (Component.Exists(image) && image!.Material is { } material)
            SetupColoursOnMaterialInstance(material, colours);
    }

    public static Material? SetupColours(Material? sharedMaterial, ColorTemplate? colours, Material? material)
    {
        if (colours == null)
            return null;
        var mask = ResourceCache.Load<Texture2D>(colours.Livery);
        var specular = ResourceCache.Load<Texture2D>(colours.Specular);
        if (!Texture.Exists(mask))
        {
            Logger.Warn(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Failed to load livery mask {0} for color set {1}", colours.Livery, colours.name));
            return null;
        }
        return SetupColours(sharedMaterial, mask, Texture.Exists(specular) ? specular : null, colours, material);
    }

    /// <summary>Changes the material itself (queue 3000 first, whatever differs).</summary>
    public static void SetupColoursOnMaterialInstance(Material material, ColorTemplate? colours)
    {
        ArgumentNullException.ThrowIfNull(material);
        material.RenderQueue = ColouredRenderQueue;
        SetupColours(material, colours, material);
    }

    /// <summary>The record's livery and skin; without a record the template's defaults.</summary>
    public static Material? SetupColours(Material? sharedMaterial, VehicleTemplate? template, VehicleProfileTO? vehicle, Material? material)
    {
        if (template == null)
            return null;
        var slot = vehicle != null ? vehicle.CurrentLivery : template.defaultLivery;
        var skin = vehicle != null ? ConfigExtensions.GetCurrentSkinConfig(vehicle) : template.defaultSkin;
        return SetupColours(sharedMaterial, template, skin, slot, material);
    }

    public static Material? SetupColours(Material? sharedMaterial, VehicleBodyConfig? body, Material? material)
    {
        if (body?.colours is not { } skin)
            return null;
        var mask = ResourceCache.Load<Texture2D>(body.liveryMask);
        var specular = ResourceCache.Load<Texture2D>(body.specular);
        if (!Texture.Exists(mask))
        {
            Logger.Warn(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Failed to load livery mask {0} for body {1}", body.liveryMask, body.id));
            return null;
        }
        return SetupColours(sharedMaterial, mask, Texture.Exists(specular) ? specular : null, skin, material);
    }

    /// <summary>A skin's colours go out of list order: entry 0 to "_Col1", entry 1 to "_Col3", entry 2 to "_Col2".</summary>
    public static Material? SetupColours(Material? sharedMaterial, Texture? mask, Texture? specular, SkinConfig skin, Material? material)
    {
        ArgumentNullException.ThrowIfNull(skin);
        return SetupColours(sharedMaterial, mask, specular, SkinColour(skin, 0), SkinColour(skin, 2), SkinColour(skin, 1), skin.brightness, material);
    }

    public static Material? SetupColours(Material? sharedMaterial, Texture? mask, Texture? specular, ColorTemplate colours, Material? material)
    {
        ArgumentNullException.ThrowIfNull(colours);
        return SetupColours(sharedMaterial, mask, specular, colours.ColorA, colours.ColorB, colours.ColorC, colours.Brightness, material);
    }

    /// <summary>
    /// The colouring: each property through one copy-on-write step, then the brightness, without comparing, on the
    /// target when there is one. Null when nothing was handed in and the shared material already had every value.
    /// </summary>
    public static Material? SetupColours(Material? sharedMaterial, Texture? mask, Texture? specular, string? colour1, string? colour2, string? colour3, float brightness, Material? material)
    {
        var target = material;
        if (sharedMaterial == null && target == null)
            return null;
        var baseMaterial = sharedMaterial ?? target!;
        target = TrySetTexture(baseMaterial, MaskTextureProperty, mask, target);
        target = TrySetTexture(baseMaterial, SpecularTextureProperty, specular, target);
        target = TrySetColor(baseMaterial, Colour1Property, colour1, target);
        target = TrySetColor(baseMaterial, Colour2Property, colour2, target);
        target = TrySetColor(baseMaterial, Colour3Property, colour3, target);
        target?.SetFloat(BrightnessProperty, brightness);
        return target;
    }

    /// <summary>All six properties on a block, colours parsed from hex, without comparing.</summary>
    public static void SetupColours(MaterialPropertyBlock block, Texture? mask, Texture? specular, string? colour1, string? colour2, string? colour3, float brightness)
    {
        ArgumentNullException.ThrowIfNull(block);
        block.SetTexture(MaskTextureProperty, mask);
        block.SetTexture(SpecularTextureProperty, specular);
        block.SetColor(Colour1Property, ColorHexUtils.GetColorFromHexString(colour1));
        block.SetColor(Colour2Property, ColorHexUtils.GetColorFromHexString(colour2));
        block.SetColor(Colour3Property, ColorHexUtils.GetColorFromHexString(colour3));
        block.SetFloat(BrightnessProperty, brightness);
    }

    /// <summary>All six properties on the material itself, without comparing.</summary>
    public static void SetupColours(Material material, Texture? mask, Texture? specular, Color colour1, Color colour2, Color colour3, float brightness)
    {
        ArgumentNullException.ThrowIfNull(material);
        material.SetTexture(MaskTextureProperty, mask);
        material.SetTexture(SpecularTextureProperty, specular);
        material.SetColor(Colour1Property, colour1);
        material.SetColor(Colour2Property, colour2);
        material.SetColor(Colour3Property, colour3);
        material.SetFloat(BrightnessProperty, brightness);
    }

    /// <summary>
    /// The livery choice as a step routine: the mask and then the specular texture load asynchronously, a null is
    /// yielded for every step a load is not done, and the material is yielded once at the end when there is one.
    /// </summary>
    public static IEnumerator<Material?> SetupColoursAsync(Material? sharedMaterial, VehicleTemplate? template, SkinConfig? skin, LiverySlot slot, Material? material)
    {
        if (!TryChooseLivery(sharedMaterial, template, ref skin, slot, out var livery))
            yield break;
        var mask = new TextureSlot();
        foreach (var step in LoadInto(livery.mask, mask))
            yield return step;
        if (!Texture.Exists(mask.Texture))
        {
            EngineLog.LogWarning($"Failed to load livery mask {livery.mask} for vehicle {template!.id}");
            yield break;
        }
        var specular = new TextureSlot();
        foreach (var step in LoadInto(template!.specular, specular))
            yield return step;
        var result = SetupColours(sharedMaterial, mask.Texture, Texture.Exists(specular.Texture) ? specular.Texture : null, skin!, material);
        if (result != null)
            yield return result;
    }

    public static IEnumerator<Material?> SetupColoursAsync(Material? sharedMaterial, VehicleBodyConfig? body, Material? material)
    {
        if (body?.colours is not { } skin)
            yield break;
        var mask = new TextureSlot();
        foreach (var step in LoadInto(body.liveryMask, mask))
            yield return step;
        if (!Texture.Exists(mask.Texture))
        {
            Logger.Warn(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Failed to load livery mask {0} for body {1}", body.liveryMask, body.id));
            yield break;
        }
        var specular = new TextureSlot();
        foreach (var step in LoadInto(body.specular, specular))
            yield return step;
        var result = SetupColours(sharedMaterial, mask.Texture, Texture.Exists(specular.Texture) ? specular.Texture : null, skin, material);
        if (result != null)
            yield return result;
    }

    /// <summary>One copy-on-write step for a texture: the same texture object is no change.</summary>
    public static Material? TrySetTexture(Material sharedMaterial, string property, Texture? texture, Material? material)
    {
        ArgumentNullException.ThrowIfNull(sharedMaterial);
        var current = (material ?? sharedMaterial).GetTexture(property);
        if (ReferenceEquals(current, texture))
            return material;
        material ??= new Material(sharedMaterial);
        material.SetTexture(property, texture);
        return material;
    }

    /// <summary>One copy-on-write step for a colour text; a null or empty text changes nothing.</summary>
    public static Material? TrySetColor(Material sharedMaterial, string property, string? colour, Material? material)
    {
        ArgumentNullException.ThrowIfNull(sharedMaterial);
        if (string.IsNullOrEmpty(colour))
            return material;
        var wanted = ColorHexUtils.GetColorFromHexString(colour);
        var current = (material ?? sharedMaterial).GetColor(property);
        if (!Differs(current, wanted))
            return material;
        material ??= new Material(sharedMaterial);
        material.SetColor(property, wanted);
        return material;
    }

    public static bool Differs(Color a, Color b)
    {
        var d = new Vector4(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
        return !(d.LengthSquared() < ColourThreshold);
    }

    /// <summary>Bit (slot modulo 32) of the skin's livery mask.</summary>
    public static bool IsLiveryValid(SkinConfig skin, LiverySlot slot)
    {
        ArgumentNullException.ThrowIfNull(skin);
        return ((uint)skin.liveries & (1u << ((int)slot % 32))) != 0;
    }

    /// <summary>The slots whose bits (0 to 30) are set, ascending.</summary>
    public static LiverySlot[] GetValidLiveries(SkinConfig skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        var used = (uint)skin.liveries & ((1u << UsedLiveryBits) - 1);
        var slots = new LiverySlot[CountBitsSet(used)];
        var next = 0;
        for (var bit = 0; bit < UsedLiveryBits; bit++)
        {
            if ((used & (1u << bit)) != 0)
                slots[next++] = (LiverySlot)bit;
        }
        return slots;
    }

    public static bool HasLivery(VehicleTemplate? template, LiverySlot slot)
    {
        if (template?.liveries == null)
            return false;
        foreach (var livery in template.liveries)
        {
            if (livery != null && livery.slot == slot)
                return true;
        }
        return false;
    }

    /// <summary>The tone count of a slot: 0, 1, 2 or 3.</summary>
    public static int GetLiveryRank(LiverySlot slot) => slot switch
    {
        LiverySlot.None => 0,
        LiverySlot.Plain => 1,
        >= LiverySlot.TwoTone1 and <= LiverySlot.TwoTone5 => 2,
        >= LiverySlot.ThreeTone1 and <= LiverySlot.ThreeTone5 => 3,
        _ => throw new InvalidOperationException("LiverySlot " + slot + " not supported"),
    };

    public static int CountBitsSet(uint value) => BitOperations.PopCount(value);

    /// <summary>The livery rule for one pixel, shared by the headless raster and tests.</summary>
    internal static Color32 Paint(Color32 sprite, Color32 mask, Color32 shine, Vector4 colour1, Vector4 colour2, Vector4 colour3, float brightness)
    {
        var m = new Vector3(mask.R, mask.G, mask.B) / 255f;
        var painted = Math.Clamp(m.X + m.Y + m.Z, 0f, 1f);
        var paint = Xyz(colour1) * m.X + Xyz(colour2) * m.Y + Xyz(colour3) * m.Z;
        var s = new Vector3(shine.R, shine.G, shine.B) / 255f * (shine.A / 255f);
        var rgb = new Vector3(sprite.R, sprite.G, sprite.B) / 255f * (new Vector3(1f - painted) + paint * brightness) + s * painted;
        static byte B(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return new Color32(B(rgb.X), B(rgb.Y), B(rgb.Z), sprite.A);
    }

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    private static Shader RegisterLivery()
    {
        var shader = Shader.Register(LiveryShaderName);
        shader.Software = static (material, uv, texel) => Wipe(material, uv, Paint(texel,
            Shader.SampleSoftware(material.GetTexture(MaskTextureProperty), uv),
            Shader.SampleSoftware(material.GetTexture(SpecularTextureProperty), uv),
            material.GetColorValue(Colour1Property), material.GetColorValue(Colour2Property), material.GetColorValue(Colour3Property),
            material.GetFloat(BrightnessProperty)));
        return shader;
    }

    /// <summary>
    /// The spray-in of a paint change, as the program's ALPHA_WIPE variant: with the keyword and "_UseAlphaWipe"
    /// set, a pixel whose gradient ("_AlphaWipeTex" red) lies above "_AlphaThreshold" is transparent.
    /// </summary>
    internal static Color32 Wipe(Material material, Vector2 uv, Color32 painted)
    {
        if (!material.IsKeywordEnabled(AlphaWipeKeyword) || material.GetFloat(UseAlphaWipeProperty) <= 0.5f)
            return painted;
        var gradient = Shader.SampleSoftware(material.GetTexture(AlphaWipeTextureProperty), uv).R / 255f;
        return gradient > material.GetFloat(AlphaThresholdProperty) ? new Color32(painted.R, painted.G, painted.B, 0) : painted;
    }

    /// <summary>
    /// A copy of <paramref name="material"/> that sprays itself in along <paramref name="gradient"/>; the caller
    /// raises its threshold with <see cref="SetAlphaWipe"/> from 0 (nothing shown) to 1 (all of it).
    /// </summary>
    public static Material MakeAlphaWipe(Material material, Texture? gradient)
    {
        ArgumentNullException.ThrowIfNull(material);
        var copy = new Material(material);
        copy.SetFloat(UseAlphaWipeProperty, 1f);
        copy.EnableKeyword(AlphaWipeKeyword);
        copy.SetTexture(AlphaWipeTextureProperty, gradient);
        copy.SetFloat(AlphaThresholdProperty, 0f);
        return copy;
    }

    public static void SetAlphaWipe(Material wipe, float threshold)
    {
        ArgumentNullException.ThrowIfNull(wipe);
        wipe.SetFloat(AlphaThresholdProperty, threshold);
    }

    private static bool TryChooseLivery(Material? sharedMaterial, VehicleTemplate? template, ref SkinConfig? skin, LiverySlot slot, out VehicleLiveryTemplate livery)
    {
        livery = null!;
        if (template?.liveries == null || template.liveries.Length == 0 || sharedMaterial == null)
            return false;
        var chosen = FindLivery(template, slot);
        if (chosen == null || skin == null || !IsLiveryValid(skin, slot))
        {
            skin = template.defaultSkin;
            chosen = FindLivery(template, template.defaultLivery);
        }
        if (skin == null || chosen == null)
            return false;
        livery = chosen;
        return true;
    }

    private static VehicleLiveryTemplate? FindLivery(VehicleTemplate template, LiverySlot slot)
    {
        foreach (var livery in template.liveries)
        {
            if (livery != null && livery.slot == slot)
                return livery;
        }
        return null;
    }

    private static string SkinColour(SkinConfig skin, int index) =>
        skin.colours != null && index < skin.colours.Length ? skin.colours[index] ?? "" : "";

    private static void Apply(SpriteRenderer renderer, Material? result)
    {
        if (result == null)
            return;
        result.RenderQueue = ColouredRenderQueue;
        renderer.Material = result;
    }

    private sealed class TextureSlot
    {
        public Texture2D? Texture;
    }

    private static IEnumerable<Material?> LoadInto(string path, TextureSlot slot)
    {
        var load = ResourceCache.LoadAsync<Texture2D>(path);
        while (load.MoveNext())
        {
            if (load.Current.Finished)
            {
                slot.Texture = load.Current.Result;
                yield break;
            }
            yield return null;
        }
    }
}
