namespace Halberon.Game.UI;

/// <summary>One scope of the resource cache: a path map per asset type asked for.</summary>
public sealed class ResourceTypeMap : Dictionary<Type, ResourceTypeCache>
{
}

/// <summary>Path (compared exactly) to the object loaded for it; an entry holding null is a remembered miss.</summary>
public sealed class ResourceTypeCache() : Dictionary<string, object?>(StringComparer.Ordinal)
{
}
