namespace Halberon.Engine.Rendering;

/// <summary>A typeface by name. A renderer given no font, or one it cannot draw, uses its built-in font.</summary>
public sealed class Font
{
    public Font(string name)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
    }

    public string Name { get; }
}
