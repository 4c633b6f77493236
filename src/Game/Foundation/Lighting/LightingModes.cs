namespace Halberon.Game.Foundation;

/// <summary>How baked lightmaps carry light direction.</summary>
public enum LightmapsMode
{
    NonDirectional = 0,
    CombinedDirectional = 1,
}

/// <summary>Where ambient light comes from.</summary>
public enum AmbientMode
{
    Skybox = 0,
    Trilight = 1,
    Flat = 3,
    Custom = 4,
}

/// <summary>Where default reflections come from.</summary>
public enum DefaultReflectionMode
{
    Skybox = 0,
    Custom = 1,
}
