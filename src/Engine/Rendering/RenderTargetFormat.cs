namespace Halberon.Engine.Rendering;

/// <summary>Render-target formats in the platform's render-target numbering (separate from texture formats).</summary>
public enum RenderTargetFormat
{
    ARGB32 = 0,
    ARGBHalf = 2,
    RGB565 = 4,
    ARGB4444 = 5,
    ARGB1555 = 6,
    Default = 7,
    ARGB2101010 = 8,
    ARGB64 = 10,
    ARGBFloat = 11,
    ARGBInt = 17,
    BGRA32 = 20,
    RGBAUShort = 24,
    BGRA10101010_XR = 26,
}
