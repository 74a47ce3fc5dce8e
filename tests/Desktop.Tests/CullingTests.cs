/*
 * Checks the arithmetic that decides what is drawn and how finely: the frustum test on boxes, the
 * box put around a transformed box, the detail level picked for a radius in pixels, and the
 * cylinder mesh. The box cases and the pixel radius checks share one static frustum, so a change
 * to its angle, planes or viewport moves the expectations of both. The transform and cylinder
 * tests build their own input and compare geometry within small tolerances.
 */
using System.Numerics;
using Armworks.Desktop.Rendering;
using Raylib_cs;

namespace Armworks.Desktop.Tests;

public class CullingTests
{
    // Raylib space: the camera at the origin looking down -z, 60 degrees tall, into a 1280 x 720 viewport.
    private static readonly ViewFrustum Frustum = new(
        new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective), 0.3f, 100f, 1280, 720);

    /// <summary>
    /// Half the view's height at depth 10: 10 * tan(30 degrees), about 5.77, and by the aspect
    /// about 10.26 for the half width. The angle and the viewport size are repeated here, so they
    /// must change together with the frustum's.
    /// </summary>
    private static readonly float HalfHeightAt10 = 10f * MathF.Tan(MathF.PI / 6f);
    private static readonly float HalfWidthAt10 = HalfHeightAt10 * 1280f / 720f;

    /// <summary>
    /// The side planes slant outwards, so a box of half size 0.5 at depth 10 is clear of the right
    /// one only when its centre lies more than about 1.01 past the edge (0.5 + 0.5 * 1.026); hence
    /// 1.5 for a miss and 0.4 for a hit. The box at the origin spans z from 0.5 to -0.5 and shows
    /// only beyond the near plane at -0.3.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool> Boxes => new()
    {
        { "in the middle", new Vector3(0f, 0f, -10f), 0.5f, true },
        { "behind the camera", new Vector3(0f, 0f, 10f), 0.5f, false },
        { "beyond the far plane", new Vector3(0f, 0f, -120f), 0.5f, false },
        { "straddling the near plane", new Vector3(0f, 0f, 0f), 0.5f, true },
        { "just past the right edge", new Vector3(HalfWidthAt10 + 1.5f, 0f, -10f), 0.5f, false },
        { "poking in at the right edge", new Vector3(HalfWidthAt10 + 0.4f, 0f, -10f), 0.5f, true },
        { "poking in at the top edge", new Vector3(0f, HalfHeightAt10 + 0.4f, -10f), 0.5f, true },
        { "just past the left edge", new Vector3(-HalfWidthAt10 - 1.5f, 0f, -10f), 0.5f, false },
        { "just below the bottom edge", new Vector3(0f, -HalfHeightAt10 - 1.5f, -10f), 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void BoxesAreKeptWhilePartOfThemCanShow(string where, Vector3 centre, float half, bool expected)
    {
        var box = new AxisBox(centre, new Vector3(half));
        Assert.True(expected == Frustum.Intersects(box), where);
    }

    [Fact]
    public void TransformedBoxHoldsEveryCornerOfTheTurnedBox()
    {
        // The off-centre box, uneven scale and mirrored y make sure that the centre is transformed
        // too and that a negative scale cannot shrink the extents.
        var local = new AxisBox(new Vector3(0f, 0.5f, 0f), new Vector3(0.5f, 1f, 0.25f));
        Matrix4x4 m = Matrix4x4.CreateScale(2f, -1f, 3f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 1.1f) * Matrix4x4.CreateTranslation(4f, -2f, 9f);
        AxisBox world = local.Transformed(m);
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i pick the signs of x, y and z: i = 5 gives (1, -1, 1).
            var sign = new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f);
            Vector3 corner = Vector3.Transform(local.Centre + (sign * local.Extents), m);
            // How far the corner sticks out of the world box on each axis; zero or less is inside.
            // Only containment is checked, so a box that is too large would pass as well.
            Vector3 d = Vector3.Abs(corner - world.Centre) - world.Extents;
            Assert.True(d.X <= 1e-4f && d.Y <= 1e-4f && d.Z <= 1e-4f, $"corner {corner} outside {world.Centre} +- {world.Extents}");
        }
    }

    [Fact]
    public void DetailFallsWithSizeOnScreenAndIsFullUpClose()
    {
        int levels = PrimitiveLibrary.SegmentSteps.Length;
        Assert.Equal(0, PrimitiveLibrary.Level(levels, 10_000f));
        Assert.Equal(levels - 1, PrimitiveLibrary.Level(levels, 1f));
        // Level 0 is the finest, so as the radius shrinks the level may only stay or rise.
        int previous = 0;
        for (float r = 400f; r >= 1f; r *= 0.8f)
        {
            int level = PrimitiveLibrary.Level(levels, r);
            Assert.True(level >= previous, $"radius {r} got finer detail than a larger one");
            // The chosen outline strays from the circle by at most half a pixel, unless it is the finest there is.
            float error = r * (1f - MathF.Cos(MathF.PI / PrimitiveLibrary.SegmentSteps[level]));
            Assert.True(level == 0 || error <= 0.5f, $"radius {r}: {error} px off");
            previous = level;
        }

        // Nearer and bigger both mean more pixels; a sphere reaching the near plane counts as at the near plane.
        float far = Frustum.PixelRadius(new Vector3(0f, 0f, -50f), 1f);
        float near = Frustum.PixelRadius(new Vector3(0f, 0f, -5f), 1f);
        Assert.True(near > far * 5f);
        Assert.True(Frustum.PixelRadius(new Vector3(0f, 0f, -0.5f), 1f) >= Frustum.PixelRadius(new Vector3(0f, 0f, -2f), 1f));
    }

    [Theory]
    [InlineData(8)]
    [InlineData(32)]
    public void CylinderIsClosedFacesOutAndFitsTheUnitPrimitive(int segments)
    {
        PrimitiveShape c = PrimitiveShape.Cylinder(0.5f, 2f, segments, 0f);
        Assert.Equal(Vector3.Zero, c.Bounds.Centre);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 1f, 0.5f), c.Bounds.Extents) < 1e-4f);
        Assert.Equal(0, c.Indices.Length % 3);
        // Every triangle winds counter-clockwise seen from outside: its face normal points away from the axis or cap.
        for (int t = 0; t < c.Indices.Length; t += 3)
        {
            Vector3 a = c.Positions[c.Indices[t]], b = c.Positions[c.Indices[t + 1]], d = c.Positions[c.Indices[t + 2]];
            Vector3 face = Vector3.Cross(b - a, d - a);
            Vector3 centre = (a + b + d) / 3f;
            // Cap triangles lie wholly at y = 1 or -1, while a side triangle between the two rings
            // has its centre at a third of that height. A triangle without area gives a dot
            // product of 0 and fails too.
            Vector3 outward = MathF.Abs(centre.Y) > 0.999f ? new Vector3(0f, centre.Y, 0f) : new Vector3(centre.X, 0f, centre.Z);
            Assert.True(Vector3.Dot(face, outward) > 0f, $"triangle {t / 3} faces in");
        }
        // Closed: every edge is shared by exactly two triangles, once in each direction.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int t = 0; t < c.Indices.Length; t += 3)
        {
            for (int e = 0; e < 3; e++)
            {
                // Keyed by position, not index, so that faces with their own copies of a vertex
                // still meet; the copies must be exactly equal. The remainder leads the third
                // corner back to the first.
                var key = (c.Positions[c.Indices[t + e]], c.Positions[c.Indices[t + ((e + 1) % 3)]]);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        foreach (var ((from, to), count) in edges)
        {
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((to, from)), $"edge {from}-{to} has no twin");
        }
    }
}
