using System.Numerics;
using Halberon.Engine.Rendering;

namespace Halberon.Engine.UI;

/// <summary>A component beside a graphic that changes the graphic's mesh after it is filled, in component order.</summary>
public interface IMeshEffect
{
    void ModifyMesh(UiMesh mesh);
}

/// <summary>
/// A copy of the graphic's mesh drawn under it in <see cref="EffectColor"/>, moved by <see cref="EffectDistance"/>
/// (reference pixels, y up); each copied vertex keeps its own alpha times the effect's.
/// </summary>
public class Shadow : Behaviour, IMeshEffect
{
    [Authored] private Color effectColor = new(0f, 0f, 0f, 0.5f);
    [Authored] private Vector2 effectDistance = new(1f, -1f);

    public Color EffectColor
    {
        get => effectColor;
        set
        {
            if (effectColor == value)
                return;
            effectColor = value;
            Changed();
        }
    }

    public Vector2 EffectDistance
    {
        get => effectDistance;
        set
        {
            if (effectDistance == value)
                return;
            effectDistance = value;
            Changed();
        }
    }

    protected override void OnEnable() => Changed();

    protected override void OnDisable() => Changed();

    private void Changed() => GetComponent<Graphic>()?.SetVerticesDirty();

    /// <summary>The offsets a copy is drawn at, the last one nearest the graphic.</summary>
    protected virtual ReadOnlySpan<Vector2> Offsets => new[] { effectDistance };

    public void ModifyMesh(UiMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var count = mesh.VertexCount;
        if (count == 0)
            return;
        var vertices = mesh.Vertices.ToArray();
        var indices = mesh.Indices.ToArray();
        mesh.Clear();
        var offsets = Offsets;
        var copies = 0;
        foreach (var offset in offsets)
        {
            var first = copies * count;
            foreach (var v in vertices)
                mesh.AddVertex(v.Position + offset, v.Uv, new Color(effectColor.R, effectColor.G, effectColor.B, effectColor.A * v.Color.A));
            for (var i = 0; i < indices.Length; i += 3)
                mesh.AddTriangle(first + indices[i], first + indices[i + 1], first + indices[i + 2]);
            copies++;
        }
        var own = copies * count;
        foreach (var v in vertices)
            mesh.AddVertex(v.Position, v.Uv, v.Color);
        for (var i = 0; i < indices.Length; i += 3)
            mesh.AddTriangle(own + indices[i], own + indices[i + 1], own + indices[i + 2]);
    }
}

/// <summary>A <see cref="Shadow"/> drawn at the four diagonal corners of the distance, so the graphic is ringed.</summary>
public sealed class Outline : Shadow
{
    protected override ReadOnlySpan<Vector2> Offsets
    {
        get
        {
            var d = EffectDistance;
            return new[] { new Vector2(d.X, d.Y), new Vector2(-d.X, d.Y), new Vector2(d.X, -d.Y), new Vector2(-d.X, -d.Y) };
        }
    }
}
