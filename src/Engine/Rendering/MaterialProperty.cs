/*
 * Keeps the named values behind Material and MaterialPropertyBlock, which both write and read
 * through one MaterialPropertyStore. Each entry carries its kind, one Vector4 for numbers and one
 * texture reference, so a single record type serves every kind.
 */
using System.Numerics;

namespace Halberon.Engine.Rendering;

public enum MaterialPropertyType : byte
{
    Float,
    Vector,
    Color,
    Texture,
}

/// <summary>One named value of a material or property block.</summary>
public readonly record struct MaterialProperty(string Name, MaterialPropertyType Type, Vector4 Value, Texture? Texture);

/// <summary>Shared storage of named properties, in the order they were first set (the backend binds them in that order).</summary>
internal sealed class MaterialPropertyStore
{
    /// <summary>
    /// Names are unique here because Set replaces a match; lookups scan the list and compare names
    /// ordinally, so case matters.
    /// </summary>
    private readonly List<MaterialProperty> entries = new();

    public int Count => entries.Count;
    public MaterialProperty this[int index] => entries[index];

    public void CopyFrom(MaterialPropertyStore other)
    {
        entries.Clear();
        // The entries are copied but the textures in them are shared references; later Set calls
        // on either store leave the other unchanged.
        entries.AddRange(other.entries);
    }

    public void Set(string name, MaterialPropertyType type, Vector4 value, Texture? texture)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var property = new MaterialProperty(name, type, value, texture);
        for (var i = 0; i < entries.Count; i++)
        {
            if (string.Equals(entries[i].Name, name, StringComparison.Ordinal))
            {
                // Replacing in place keeps the slot, so setting a value again, even with another
                // type, does not change the order.
                entries[i] = property;
                return;
            }
        }
        entries.Add(property);
    }

    public bool TryGet(string name, out MaterialProperty property)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            if (string.Equals(entries[i].Name, name, StringComparison.Ordinal))
            {
                property = entries[i];
                return true;
            }
        }
        property = default;
        return false;
    }

    public void Clear() => entries.Clear();
}
