namespace Halberon.Engine.Rendering;

/// <summary>What a camera does to its target before drawing.</summary>
public enum CameraClearMode
{
    SolidColor,
    Nothing,
}
