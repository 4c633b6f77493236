/*
 * Checks the orthographic camera's conversions between world, screen and viewport, and the choice
 * of the main camera. One helper builds a camera with a given position, turn, half height and
 * optional target; with no target, the conversions use the screen's size. Expected points are
 * worked out by hand from the pixels per unit and compared within a small tolerance, since the
 * matrix maths rounds.
 */
using System.Numerics;
using Halberon.Engine.Rendering;

namespace Halberon.Engine.Tests.Rendering;

public sealed class CameraTests : EngineTest
{
    private static Camera MakeCamera(Vector3 position, float degrees, float size, RenderTarget? target = null, string tag = Camera.MainCameraTag)
    {
        var o = new SceneObject("Camera") { Tag = tag };
        o.Transform.Position = position;
        o.Transform.EulerZ = degrees;
        var camera = o.AddComponent<Camera>();
        camera.OrthographicSize = size;
        camera.TargetTexture = target;
        return camera;
    }

    /// <summary>
    /// Each row is turn in degrees, half height, then the camera's x and y.
    /// </summary>
    public static TheoryData<float, float, float, float> Views => new()
    {
        { 0f, 5f, 0f, 0f },
        { 30f, 5f, 2f, -3f },
        { -90f, 2.5f, 10f, 7f },
        { 180f, 12f, -4f, 1f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void World_screen_and_viewport_round_trip(float degrees, float size, float x, float y)
    {
        var camera = MakeCamera(new Vector3(x, y, -10), degrees, size, new RenderTarget(400, 800));
        foreach (var world in new[] { new Vector3(x, y, 0), new Vector3(x + 1.5f, y - 2f, 0), new Vector3(x - 3f, y + 4.25f, 5f) })
        {
            var screen = camera.WorldToScreenPoint(world);
            var back = camera.ScreenToWorldPoint(screen);
            Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} -> {screen} -> {back}");
            var viewport = camera.WorldToViewportPoint(world);
            Assert.True(Vector3.Distance(world, camera.ViewportToWorldPoint(viewport)) < 1e-3f);
            // Viewport z is the depth in front of the camera, which stands at z -10: a point at z
            // 5 gives 15.
            Assert.Equal(world.Z + 10f, viewport.Z, 4);
        }
        // The point straight ahead of the camera lands at the centre of the 400 by 800 target
        // whatever the turn or size.
        Assert.Equal(new Vector3(200, 400, 10), camera.WorldToScreenPoint(new Vector3(x, y, 0)), new Vector3Comparer());
    }

    [Fact]
    public void Size_sets_the_half_height_and_rotation_turns_the_view()
    {
        var camera = MakeCamera(new Vector3(1, 1, -10), 0f, 4f, new RenderTarget(400, 800));
        // 800 pixels show 8 units: 100 pixels per unit; the width shows 4 units.
        Assert.Equal(new Vector3(300, 800, 10), camera.WorldToScreenPoint(new Vector3(2, 5, 0)), new Vector3Comparer());
        // Two units left of the centre and four below it: 200 - 200 and 400 - 400 give the bottom
        // left corner.
        Assert.Equal(new Vector3(0, 0, 10), camera.WorldToScreenPoint(new Vector3(-1, -3, 0)), new Vector3Comparer());

        camera.Transform.EulerZ = 90f;
        // Turned a quarter anticlockwise, its up is world -x: world +x shows below the centre, world +y to the right.
        var east = camera.WorldToViewportPoint(new Vector3(3, 1, 0));
        // The point lies 2 units along world +x, which is now down; of the 8 units shown in height
        // that is a quarter, so 0.5 - 0.25.
        Assert.Equal(0.5f, east.X, 4);
        Assert.Equal(0.25f, east.Y, 4);
        var north = camera.WorldToViewportPoint(new Vector3(1, 2, 0));
        // One unit to the right of a view 4 units wide adds a quarter to 0.5.
        Assert.Equal(0.75f, north.X, 4);
        Assert.Equal(0.5f, north.Y, 4);
    }

    [Fact]
    public void Screen_point_ray_starts_on_the_near_plane_and_looks_forward()
    {
        var camera = MakeCamera(new Vector3(0, 0, -10), 0f, 5f, new RenderTarget(100, 100));
        var ray = camera.ScreenPointToRay(new Vector3(75, 50, 0));
        // 100 pixels show 10 units, so pixel 75 is 25 pixels, or 2.5 units, right of the centre.
        // The start lies one near distance in front of the camera.
        Assert.Equal(new Vector3(2.5f, 0f, -10f + camera.NearClipPlane), ray.Origin, new Vector3Comparer());
        Assert.Equal(Vector3.UnitZ, ray.Direction);
    }

    [Fact]
    public void Main_camera_is_the_first_enabled_one_tagged_main()
    {
        Assert.Null(Camera.Main);
        // Created first but not tagged, so it must be passed over until its tag changes below; by
        // then the two tagged cameras are both out.
        var other = MakeCamera(Vector3.Zero, 0, 5, tag: "Untagged");
        var first = MakeCamera(Vector3.Zero, 0, 5);
        var second = MakeCamera(Vector3.Zero, 0, 5);
        Assert.Same(first, Camera.Main);
        first.SceneObject.SetActive(false);
        Assert.Same(second, Camera.Main);
        second.Enabled = false;
        Assert.Null(Camera.Main);
        other.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(other, Camera.Main);
    }

    [Fact]
    public void Screen_conversions_follow_the_screen_size()
    {
        var camera = MakeCamera(Vector3.Zero, 0, 5);
        // With a half height of 5, the half width is 5 times the aspect ratio, so this world point
        // is the view's top right corner.
        var corner = camera.WorldToScreenPoint(new Vector3(5f * Screen.Width / Screen.Height, 5f, 0));
        Assert.Equal(Screen.Width, corner.X, 2);
        Assert.Equal(Screen.Height, corner.Y, 2);
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Values equal within a tolerance can't be given matching hashes from their coordinates,
        /// so a constant keeps the rule that equal values hash alike.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
