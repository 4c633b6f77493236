/*
 * Wraps a MaterialPropertyStore with typed setters and getters, so one draw can carry its own
 * values beside a shared material. The setters pack each value into the store's Vector4 or texture
 * slot and the getters unpack it, with zero or null for a name that was never set.
 */
using System.Numerics;

namespace Halberon.Engine.Rendering;

/// <summary>Per-renderer property overrides applied over the material when drawing, without copying the material.</summary>
public sealed class MaterialPropertyBlock
{
    private readonly MaterialPropertyStore properties = new();

    public bool IsEmpty => properties.Count == 0;
    public int PropertyCount => properties.Count;
    public MaterialProperty GetPropertyAt(int index) => properties[index];
    internal MaterialPropertyStore Properties => properties;

    /// <summary>
    /// The float goes into X and the rest is zero, so GetVector on a float of 0.5 gives (0.5, 0, 0,
    /// 0).
    /// </summary>
    public void SetFloat(string name, float value) => properties.Set(name, MaterialPropertyType.Float, new Vector4(value, 0, 0, 0), null);
    public void SetVector(string name, Vector4 value) => properties.Set(name, MaterialPropertyType.Vector, value, null);
    public void SetColorValue(string name, Vector4 rgba) => properties.Set(name, MaterialPropertyType.Color, rgba, null);
    public void SetTexture(string name, Texture? value) => properties.Set(name, MaterialPropertyType.Texture, default, value);
    public void SetColor(string name, Color value) => SetColorValue(name, new Vector4(value.R, value.G, value.B, value.A));

    /// <summary>
    /// The stored type is not checked: a vector or colour read as a float gives its X, and a
    /// texture entry gives 0.
    /// </summary>
    public float GetFloat(string name) => properties.TryGet(name, out var p) ? p.Value.X : 0f;
    public Vector4 GetVector(string name) => properties.TryGet(name, out var p) ? p.Value : Vector4.Zero;
    public Vector4 GetColorValue(string name) => properties.TryGet(name, out var p) ? p.Value : Vector4.Zero;
    /// <summary>
    /// Null means either a missing name or a texture set to null; HasProperty tells the two apart.
    /// </summary>
    public Texture? GetTexture(string name) => properties.TryGet(name, out var p) ? p.Texture : null;

    public Color GetColor(string name)
    {
        var v = GetColorValue(name);
        return new Color(v.X, v.Y, v.Z, v.W);
    }
    public bool HasProperty(string name) => properties.TryGet(name, out _);

    public void Clear() => properties.Clear();

    internal void CopyFrom(MaterialPropertyBlock other) => properties.CopyFrom(other.properties);
}
