/*
 * Exercises 2D raycasts against box colliders placed in a scene, from hit order to rays that can
 * hit nothing. Each test builds its boxes through one helper that names the scene object, and a
 * second helper joins the hit names in returned order, so one string comparison checks both which
 * boxes were hit and their sequence. The boxes keep their default size, one unit high, which the
 * expected distances rely on.
 */
using System.Numerics;
using Halberon.Engine.Physics;

namespace Halberon.Engine.Tests.Physics;

public sealed class RaycastTests : EngineTest
{
    private static BoxCollider2D Box(string name, float x, float y, string layer = "DamageLayer", float degrees = 0f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(x, y, 0);
        o.Transform.EulerZ = degrees;
        var box = o.AddComponent<BoxCollider2D>();
        Assert.True(box.SetLayer(layer));
        return box;
    }

    private static string Names(RaycastHit2D[] hits) => string.Join(" ", hits.Select(h => h.Collider.SceneObject.Name));

    [Fact]
    public void Hits_come_nearest_first_on_the_mask_within_the_length()
    {
        Box("far", 0, 8);
        Box("near", 0, 2);
        Box("other layer", 0, 4, "Default");
        Box("beside", 3, 5);
        Box("beyond", 0, 20);
        // The ray passes 0.2 left of this box's centre and, because of the 30 degree turn, enters
        // near its lowest corner at about 4.35. An unturned box would give 4.5, which the strict
        // bound below rejects. Being a trigger does not exclude it.
        Box("mid", 0.2f, 5, degrees: 30f).IsTrigger = true;

        // The direction has length 2, yet distances stay in world units: the near box spans y 1.5
        // to 2.5 and is hit at 1.5.
        var hits = Physics2D.RaycastAll(Vector2.Zero, new Vector2(0, 2), 10f, PhysicsLayers.GetMask("DamageLayer"));
        Assert.Equal("near mid far", Names(hits));
        Assert.Equal(1.5f, hits[0].Distance, 4);
        Assert.Equal(new Vector2(0, 1.5f), hits[0].Point);
        Assert.Equal(new Vector2(0, -1), hits[0].Normal);
        Assert.True(hits[1].Distance > 4f && hits[1].Distance < 4.5f);

        Assert.Equal("near other mid far beyond".Replace("other", "other layer"),
            Names(Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitY, 50f)));
        Assert.Empty(Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitY, 10f, PhysicsLayers.GetMask("UI")));
    }

    [Fact]
    public void A_ray_starting_inside_a_box_hits_it_at_zero()
    {
        Box("around", 0, 0);
        Box("ahead", 3, 0);
        // The first box spans -0.5 to 0.5 on both axes, so it holds the start point, which comes
        // back as the hit point.
        var hits = Physics2D.RaycastAll(new Vector2(0.2f, 0.1f), Vector2.UnitX, 5f);
        Assert.Equal("around ahead", Names(hits));
        Assert.Equal(0f, hits[0].Distance);
        Assert.Equal(new Vector2(0.2f, 0.1f), hits[0].Point);
    }

    [Fact]
    public void Colliders_not_taking_part_are_not_hit_and_bad_rays_hit_nothing()
    {
        // Both excluded boxes stand nearer than the one that counts, so either would show up first
        // in the names if it took part.
        var off = Box("off", 0, 2);
        off.Enabled = false;
        var inactive = Box("inactive", 0, 3);
        inactive.SceneObject.SetActive(false);
        Box("on", 0, 4);
        Assert.Equal("on", Names(Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitY, 10f)));
        Assert.Empty(Physics2D.RaycastAll(Vector2.Zero, Vector2.Zero, 10f));
        Assert.Empty(Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitY, -1f));
        Assert.Empty(Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitY, float.NaN));
    }

    [Fact]
    public void Unknown_layer_names_are_refused()
    {
        var box = Box("b", 0, 0);
        Assert.False(box.SetLayer("NoSuchLayer"));
        Assert.Equal(PhysicsLayers.NameToLayer("DamageLayer"), box.Layer);
        // An unknown name adds no bit to the mask.
        Assert.Equal(0, PhysicsLayers.GetMask("NoSuchLayer"));
    }
}
