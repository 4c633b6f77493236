using System.Numerics;

namespace Halberon.Engine.Rendering;

public enum RenderCommandKind
{
    BeginFrame,
    EndFrame,
    Clear,
    Quad,
    Mesh,
    Text,
    PushScissor,
    PopScissor,
    SetRenderTarget,
}

/// <summary>
/// One call made to a <see cref="HeadlessRenderer"/>. <see cref="Clip"/> is the scissor in force when the call
/// was made (null when none) and <see cref="Target"/> the render target drawn into (null for the screen). A mesh's
/// triangles are <see cref="MeshCount"/> vertices of <see cref="HeadlessRenderer.MeshVertices"/> from <see cref="MeshStart"/>, three a triangle.
/// </summary>
public readonly record struct RenderCommand(
    RenderCommandKind Kind,
    Matrix3x2 Transform,
    Vector2 Size,
    Vector2 Pivot,
    Color Color,
    Texture? Texture,
    Rect Uv,
    Material? Material,
    Font? Font,
    string? Text,
    Vector2 Position,
    float TextSize,
    Rect? Clip,
    RenderTarget? Target,
    MaterialPropertyBlock? Properties = null,
    int MeshStart = 0,
    int MeshCount = 0)
{
    /// <summary>Where a quad's pivot landed on the target.</summary>
    public Vector2 Origin => Transform.Translation;
}
