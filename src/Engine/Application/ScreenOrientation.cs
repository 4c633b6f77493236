/*
 * Names screen orientations numbered from zero; the default is Portrait.
 */
namespace Halberon.Engine;

public enum ScreenOrientation
{
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
    AutoRotation,
    Unknown,
}
