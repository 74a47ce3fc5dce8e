/*
 * Checks ray casts against box and sphere colliders, and the camera's conversions between world
 * and screen points. Colliders are placed through their transforms and queried at once, with no
 * step, so the queries must see current positions, scales and enabled states. The camera tests
 * join the two sides by turning a screen point into a ray and comparing it with a collider or a
 * known direction.
 */
using System.Numerics;
using Armworks.Engine.Physics;
using Armworks.Engine.Rendering;

namespace Armworks.Engine.Tests.Presentation;

public class PhysicsTests
{
    private readonly TestWorld tw = new();

    /// <summary>
    /// Leaves the collider at its default size, a cube of side 1, so its faces lie 0.5 from the
    /// given position.
    /// </summary>
    private BoxCollider Box(string name, Vector3 position, int layer = 0)
    {
        var obj = tw.World.CreateObject(name);
        obj.Transform.Position = position;
        obj.Layer = layer;
        return obj.AddComponent<BoxCollider>();
    }

    [Fact]
    public void Ray_cast_returns_the_nearest_hit_within_distance_and_layer_mask()
    {
        var near = Box("near", new Vector3(0f, 0f, 5f), layer: 8);
        var far = Box("far", new Vector3(0f, 0f, 10f));
        var sphere = tw.World.CreateObject("ball");
        sphere.Transform.Position = new Vector3(0f, 0f, 20f);
        sphere.AddComponent<SphereCollider>().Radius = 1f;
        var physics = tw.World.Physics;
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(physics.Raycast(ray, out var hit));
        Assert.Same(near.Object, hit.Object);
        // The cube centred at z = 5 has its near face at 4.5.
        Assert.Equal(4.5f, hit.Distance, 4);

        // The mask has every bit set but bit 8, so the near box on layer 8 is skipped and the one
        // on layer 0 is hit.
        Assert.True(physics.Raycast(ray, out hit, layerMask: ~(1 << 8)));
        Assert.Same(far.Object, hit.Object);
        Assert.False(physics.Raycast(ray, out _, maxDistance: 4f));

        // Two ways to take a collider out of queries: disabling the component and deactivating its
        // object. Only the sphere is left, hit at 20 - 1 = 19.
        far.Enabled = false;
        near.Object.SetActive(false);
        Assert.True(physics.Raycast(ray, out hit));
        Assert.Same(sphere, hit.Object);
        Assert.Equal(19f, hit.Distance, 4);

        Assert.False(physics.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), out _));
        // A ray with zero direction must report a miss instead of throwing or giving a hit.
        Assert.False(physics.Raycast(new Ray(Vector3.Zero, Vector3.Zero), out _));
    }

    [Fact]
    public void Rotated_and_scaled_box_is_hit_on_its_true_surface()
    {
        var box = Box("b", new Vector3(0f, 0f, 10f));
        box.Transform.LocalScale = new Vector3(4f, 1f, 1f);
        // The quarter turn about Y lays the 4 unit side along the ray, so the surface is at 10 - 2
        // = 8. Ignoring the rotation would give 9.5.
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Assert.True(tw.World.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Equal(8f, hit.Distance, 3);
    }

    [Fact]
    public void Main_camera_ray_through_the_screen_centre_hits_what_it_looks_at()
    {
        tw.World.Screen.Width = 800;
        tw.World.Screen.Height = 600;
        // An untagged camera created first, so FindMain has to choose by tag and not by creation
        // order. It stays enabled to the end, where FindMain must still return null once the
        // tagged camera is disabled.
        var other = tw.World.CreateObject("Other").AddComponent<Camera>();
        var camObj = tw.World.CreateObject("Cam");
        camObj.Tag = Camera.MainTag;
        var cam = camObj.AddComponent<Camera>();
        camObj.Transform.Position = new Vector3(0f, 5f, -10f);
        camObj.Transform.LookAt(Vector3.Zero);
        var target = Box("target", Vector3.Zero);

        Assert.Same(cam, Camera.FindMain(tw.World));
        var screen = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(400f, screen.X, 2);
        Assert.Equal(300f, screen.Y, 2);
        Assert.True(screen.Z > 0f);
        Assert.True(tw.World.Physics.Raycast(cam.ScreenPointToRay(new Vector2(400f, 300f)), out var hit));
        Assert.Same(target.Object, hit.Object);

        var up = cam.WorldToScreenPoint(new Vector3(0f, 1f, 0f));
        // Screen Y grows upwards, so a point above the centre has a larger Y.
        Assert.True(up.Y > 300f);
        var right = cam.WorldToScreenPoint(new Vector3(1f, 0f, 0f));
        Assert.True(right.X > 400f);

        cam.Enabled = false;
        Assert.Null(Camera.FindMain(tw.World));
        Assert.NotNull(other);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(960, 720)]
    [InlineData(405, 720)]
    public void A_camera_with_a_minimum_aspect_keeps_its_side_to_side_view_on_narrower_screens(int width, int height)
    {
        tw.World.Screen.Width = width;
        tw.World.Screen.Height = height;
        var cam = tw.World.CreateObject("Cam").AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.MinimumAspect = 16f / 9f;

        // A point at the edge of a 16:9 view, one unit ahead, stays at the edge or inside it; the centre stays put.
        float edge = MathF.Tan(25f * MathF.PI / 180f) * 16f / 9f;
        // The edge is tan(25°) x 16/9, about 0.829. At 2560 x 1080 it falls inside the view, near
        // x = 2240; at 960 x 720 the vertical angle must widen to about 64 degrees for it to land
        // on x = 960.
        var p = cam.WorldToScreenPoint(new Vector3(edge, 0f, 1f));
        float aspect = width / (float)height;
        if (aspect >= 16f / 9f)
        {
            Assert.Equal(50f, cam.EffectiveFieldOfView, 3);
        }
        else
        {
            Assert.Equal(width, p.X, 1);
            Assert.True(cam.EffectiveFieldOfView > 50f);
        }

        Assert.True(p.X <= width + 0.5f);
        // Converts the projected point back to a ray, which must have the original direction. This
        // fails if only one of the two conversions uses the widened angle.
        var ray = cam.ScreenPointToRay(new Vector2(p.X, p.Y));
        Assert.True(Vector3.Distance(Vector3.Normalize(ray.Direction), Vector3.Normalize(new Vector3(edge, 0f, 1f))) < 1e-3f);
    }
}
