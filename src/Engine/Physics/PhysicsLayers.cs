namespace Halberon.Engine.Physics;

/// <summary>
/// The 32 named physics layers and masks over them. Layer 0 is "Default"; the game's damage colliders live on
/// "DamageLayer". A mask has bit n set for layer n.
/// </summary>
public static class PhysicsLayers
{
    public const int AllLayers = ~0;
    public const string DefaultName = "Default";
    public const string DamageLayerName = "DamageLayer";

    private static readonly string?[] Names = new string?[32];

    static PhysicsLayers() => Reset();

    /// <summary>The layer's number, or -1 for a name that is not defined.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return -1;
        for (var i = 0; i < Names.Length; i++)
        {
            if (string.Equals(Names[i], name, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    public static string LayerToName(int layer) => (uint)layer < 32 ? Names[layer] ?? "" : "";

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
                mask |= 1 << layer;
        }
        return mask;
    }

    public static void Define(int layer, string name)
    {
        if ((uint)layer >= 32)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "physics layers are 0 to 31");
        ArgumentException.ThrowIfNullOrEmpty(name);
        Names[layer] = name;
    }

    internal static void Reset()
    {
        Array.Clear(Names);
        Names[0] = DefaultName;
        Names[5] = "UI";
        Names[8] = DamageLayerName;
    }
}
