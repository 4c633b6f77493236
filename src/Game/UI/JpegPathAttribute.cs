namespace Halberon.Game.UI;

/// <summary>Marks a text field that holds the resource path of a JPEG-backed image (for the authoring tools).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class JpegPathAttribute : Attribute
{
}
