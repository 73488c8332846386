/*
 * Checks that point tests and ray casts find colliders where the camera draws them. Each test
 * builds its own headless host, places objects through the Box or Cube helper and then asks that
 * host's physics world. The ray tests turn a world point into a screen point and back into a ray,
 * so the camera's conversions are exercised along with the cast. Smaller z is nearer to the
 * viewer, and the expected numbers rest on a view ten units high over 720 pixels.
 */
using System.Numerics;

namespace Engine.Tests;

public sealed class HitTestTests
{
    [Fact]
    public void The_point_test_returns_the_nearest_collider_under_the_point()
    {
        using var host = HeadlessHost.Create(1);
        Box(host, "far", new Vector3(0f, 0f, 5f), new Vector2(4f, 4f));
        Box(host, "near", new Vector3(0.5f, 0f, 1f), new Vector2(1f, 1f));
        Box(host, "middle", new Vector3(0f, 0f, 3f), new Vector2(2f, 2f));
        // Nearest of the four and as large as the far box, so it would win the first three lookups
        // below if inactive objects were not skipped.
        var hiddenNearest = Box(host, "hidden", new Vector3(0f, 0f, -1f), new Vector2(4f, 4f));
        hiddenNearest.SetActive(false);
        var physics = host.Runtime.Physics;

        // All three active boxes cover this point. At x = -0.5 the near box drops out, since it
        // spans x from 0 to 1, and (1.8, -1.8) lies only in the far box, which reaches 2 units
        // each way.
        Assert.Equal("near", physics.OverlapPoint(new Vector2(0.5f, 0.2f))?.SceneObject.Name);
        Assert.Equal("middle", physics.OverlapPoint(new Vector2(-0.5f, 0f))?.SceneObject.Name);
        Assert.Equal("far", physics.OverlapPoint(new Vector2(1.8f, -1.8f))?.SceneObject.Name);
        Assert.Null(physics.OverlapPoint(new Vector2(2.5f, 0f)));

        var all = new List<Collider2D>();
        physics.OverlapPointAll(new Vector2(0.5f, 0.2f), all);
        // The list is ordered by depth, not by creation, which was far, near, middle.
        Assert.Equal(["near", "middle", "far"], all.ConvertAll(c => c.SceneObject.Name));
    }

    [Theory]
    [InlineData(0.45f, 0.45f, false)] // inside the unturned square's corner, outside the diamond
    [InlineData(0.69f, 0f, true)] // the diamond's tip reaches past the unturned square's side
    [InlineData(0f, -0.69f, true)]
    [InlineData(0.3f, 0.3f, true)]
    [InlineData(0.75f, 0f, false)] // beside it
    public void The_point_test_sees_a_turned_box_where_it_is(float x, float y, bool hit)
    {
        using var host = HeadlessHost.Create(1);
        var box = Box(host, "diamond", Vector3.Zero, Vector2.One);
        // A unit square turned by 45 degrees covers |x| + |y| up to 0.5 * sqrt(2) = 0.707. So
        // (0.45, 0.45) sums to 0.9 and misses, while (0.3, 0.3) sums to 0.6 and hits.
        box.Transform.EulerAngles = new Vector3(0f, 0f, 45f);

        Assert.Equal(hit, host.Runtime.Physics.OverlapPoint(new Vector2(x, y)) is not null);
    }

    [Theory]
    [InlineData(45f, 0.45f, 0.45f, false)]
    [InlineData(45f, 0.69f, 0f, true)]
    [InlineData(45f, 0f, 0.69f, true)]
    [InlineData(45f, 0.75f, 0f, false)]
    [InlineData(0f, 0.45f, 0.45f, true)]
    [InlineData(0f, 0.69f, 0f, false)]
    public void The_ray_cast_hits_a_cube_turned_about_z_where_it_is_drawn(float degrees, float x, float y, bool hit)
    {
        using var host = HeadlessHost.Create(1);
        var cube = Cube(host, "die", new Vector3(2f, 1f, 0f));
        cube.Transform.EulerAngles = new Vector3(0f, 0f, degrees);
        var camera = host.Runtime.Camera;

        // x and y are offsets from the cube's centre at (2, 1). Aiming off the origin also catches
        // a test that turns the ray about the world's origin instead of the cube's.
        var ray = camera.ScreenPointToRay(camera.WorldToScreen(new Vector3(2f + x, 1f + y, 0f)));
        var result = host.Runtime.Physics.Raycast(ray);

        Assert.Equal(hit, result is not null);
        if (result is { } h)
        {
            Assert.Same(cube, h.SceneObject);
            Assert.Equal(-0.5f, h.Point.Z, 1e-4f);
            // The ray starts at z = -10 and the unit cube's front face is at z = -0.5. A turn
            // about z leaves that face in its plane, so the distance is 9.5 at either angle.
            Assert.Equal(9.5f, h.Distance, 1e-4f);
        }
    }

    [Fact]
    public void The_ray_cast_returns_the_nearest_of_two_cubes_and_skips_hidden_and_scaled_away_ones()
    {
        using var host = HeadlessHost.Create(1);
        Cube(host, "back", new Vector3(0f, 0f, 3f));
        var front = Cube(host, "front", new Vector3(0f, 0f, 1f));
        var hidden = Cube(host, "hidden", new Vector3(0f, 0f, -2f));
        hidden.SetActive(false);
        var flat = Cube(host, "flat", new Vector3(0f, 0f, -3f));
        // A zero scale leaves no volume to hit. This cube lies nearest along the ray, so it must
        // drop out, not be returned or upset the search.
        flat.Transform.LocalScale = Vector3.Zero;
        var camera = host.Runtime.Camera;

        var hit = host.Runtime.Physics.Raycast(camera.ScreenPointToRay(camera.WorldToScreen(Vector3.Zero)));

        Assert.Same(front, hit?.SceneObject);
    }

    [Fact]
    public void A_cube_turned_about_y_is_hit_across_its_wider_silhouette()
    {
        using var host = HeadlessHost.Create(1);
        var cube = Cube(host, "die", Vector3.Zero);
        cube.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        var camera = host.Runtime.Camera;

        // Unturned, the cube would reach only x = 0.5. Turned by 45 degrees it reaches 0.707, so
        // 0.65 hits at z = 0.65 - 0.707 = -0.057 and 0.72 passes by.
        var hit = host.Runtime.Physics.Raycast(camera.ScreenPointToRay(camera.WorldToScreen(new Vector3(0.65f, 0f, 0f))));

        Assert.NotNull(hit);
        // Its front faces run from the edge at (0, -0.707) back to the corners at (±0.707, 0).
        Assert.Equal(0.65f - MathF.Sqrt(0.5f), hit.Value.Point.Z, 1e-4f);
        Assert.Null(host.Runtime.Physics.Raycast(camera.ScreenPointToRay(camera.WorldToScreen(new Vector3(0.72f, 0f, 0f)))));
    }

    [Fact]
    public void Screen_and_world_points_convert_back_and_forth_with_y_up_and_ten_units_visible()
    {
        using var host = HeadlessHost.Create(1);
        var camera = host.Runtime.Camera;
        Assert.Equal(new Vector2(640f, 360f), camera.WorldToScreen(Vector3.Zero));
        Assert.Equal(new Vector2(640f, 0f), camera.WorldToScreen(new Vector3(0f, 5f, 0f)));
        // At 720 / 10 = 72 pixels to the unit, the left edge is 640 / 72 = 8.888889 units from the
        // centre. Screen y grows downwards, so 720 is the bottom, world y = -5.
        Assert.Equal(new Vector3(-8.888889f, -5f, 0f), camera.ScreenToWorld(new Vector2(0f, 720f)));

        var p = new Vector3(3.25f, -1.5f, 0f);
        // The comparison is exact, and it holds for z only because p lies at z = 0, the depth
        // ScreenToWorld gives back.
        Assert.Equal(p, camera.ScreenToWorld(camera.WorldToScreen(p)));
    }

    private static SceneObject Box(HeadlessHost host, string name, Vector3 position, Vector2 size)
    {
        var obj = host.Runtime.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider2D>().Size = size;
        return obj;
    }

    private static SceneObject Cube(HeadlessHost host, string name, Vector3 position)
    {
        var obj = host.Runtime.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>();
        return obj;
    }
}
