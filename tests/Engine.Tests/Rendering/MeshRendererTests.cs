/*
 * Checks that a MeshRenderer's mesh reaches the renderer as screen-space triangles, with its
 * material's texture and its own colour, in sorting order with sprites. The constructor sets up a
 * camera and a 200 by 400 headless renderer; a test builds scene objects, runs Host.Step and reads
 * the recorded commands and the MeshVertices list they point into.
 */
using System.Numerics;
using Halberon.Engine.Rendering;

namespace Halberon.Engine.Tests.Rendering;

public sealed class MeshRendererTests : EngineTest
{
    private readonly HeadlessRenderer renderer = new(200, 400);

    public MeshRendererTests()
    {
        Renderer.Current = renderer;
        var cam = new SceneObject("cam");
        cam.Transform.Position = new Vector3(0, 0, -10);
        // An orthographic size of 2 is half the view's height, so 4 units fill 400 pixels, 100
        // pixels to the unit.
        cam.AddComponent<Camera>().OrthographicSize = 2f;
    }

    [Fact]
    public void A_mesh_is_placed_by_its_transform_textured_by_its_material_and_sorted_with_sprites()
    {
        var texture = new Texture2D(4, 4) { Name = "skin" };
        var o = new SceneObject("picture");
        o.Transform.Position = new Vector3(1, 0, 0);
        var mesh = o.AddComponent<MeshRenderer>();
        mesh.Mesh = Mesh.Quad(new Vector2(1, 1), new Vector2(0.5f, 0.5f));
        mesh.SharedMaterial = new Material(Shader.DefaultSprite) { MainTexture = texture };
        mesh.Color = new Color(1, 0, 0, 1);
        mesh.SortingLayerName = "Vehicles";
        // The road is made after the mesh yet must be drawn first, so the order can only come from
        // the sorting layers.
        var road = new SceneObject("road").AddComponent<SpriteRenderer>();
        road.Sprite = Sprite.FromTexture(new Texture2D(10, 10));
        road.SortingLayerName = "Road";

        Host.Step();
        var draws = renderer.Commands.Where(c => c.Kind is RenderCommandKind.Quad or RenderCommandKind.Mesh).ToList();
        Assert.Equal([RenderCommandKind.Quad, RenderCommandKind.Mesh], draws.Select(c => c.Kind));
        var m = draws[1];
        Assert.Same(texture, m.Texture);
        // The quad's two triangles arrive as 3 + 3 vertices. MeshStart and MeshCount mark this
        // draw's run in the shared MeshVertices list.
        Assert.Equal(6, m.MeshCount);
        var corners = renderer.MeshVertices.Skip(m.MeshStart).Take(m.MeshCount).ToList();
        // 100 pixels per unit around the screen centre (100, 200): the quad spans x 150..250.
        Assert.Equal(150f, corners.Min(v => v.Position.X), 3);
        Assert.Equal(250f, corners.Max(v => v.Position.X), 3);
        Assert.All(corners, v => Assert.Equal(new Color(1, 0, 0, 1), v.Color));
        // Bounds are in world units: centre (1, 0) plus half the size, 0.5, on both axes.
        Assert.Equal(new Vector3(1.5f, 0.5f, 0), mesh.Bounds.Max);
    }

    [Fact]
    public void A_mesh_whose_indices_run_past_its_vertices_draws_nothing()
    {
        var o = new SceneObject("broken");
        var mesh = o.AddComponent<MeshRenderer>();
        // Three vertices allow the indices 0 to 2, so the 3 makes the mesh unusable. It is skipped
        // whole, and the frame goes on without an exception.
        mesh.Mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1, 3] };
        Host.Step();
        Assert.DoesNotContain(renderer.Commands, c => c.Kind == RenderCommandKind.Mesh);
    }
}
