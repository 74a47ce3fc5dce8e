using System.Numerics;
using Armworks.Desktop.Rendering;

namespace Armworks.Desktop.Tests;

public class CoordinateSpaceTests
{
    private static Vector3 ApplyRaylib(Matrix4x4 raylibColumnMajor, Vector3 p) =>
        Vector3.Transform(p, Matrix4x4.Transpose(raylibColumnMajor));

    [Fact]
    public void PointsMirrorZAndTransformsAgreeWithTheEngine()
    {
        Assert.Equal(new Vector3(1f, 2f, -3f), CoordinateSpace.ToRaylib(new Vector3(1f, 2f, 3f)));

        // An engine pose: turned 90 degrees about y (+z goes to +x), scaled and moved.
        var engine = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f)
            * Matrix4x4.CreateTranslation(5f, 1f, 7f);
        var raylib = CoordinateSpace.ToRaylib(engine);
        foreach (var local in new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.3f, -0.2f, 0.9f) })
        {
            Vector3 expected = CoordinateSpace.ToRaylib(Vector3.Transform(local, engine));
            Vector3 actual = ApplyRaylib(raylib, CoordinateSpace.ToRaylib(local));
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{local}: {expected} vs {actual}");
        }
        // The mirror on both sides keeps the determinant, so Raylib's mesh winding stays as built.
        Assert.True(raylib.GetDeterminant() > 0f);
    }

    [Theory]
    [InlineData(1280, 720, 1280f)]
    [InlineData(640, 360, 1280f)]
    [InlineData(1000, 1000, 720f)]
    public void EngineScreenKeepsItsHeightAndTheWindowAspect(int width, int height, float virtualWidth)
    {
        var map = new ScreenMapping(width, height);
        Assert.Equal(720f, map.VirtualSize.Y);
        Assert.Equal(virtualWidth, map.VirtualSize.X, 0.01f);
        // Bottom-left of the engine screen is the window's bottom-left pixel row; and the mapping round-trips.
        Assert.True(Vector2.Distance(new Vector2(0f, height), map.ToWindow(Vector2.Zero)) < 1e-3f);
        var p = new Vector2(123f, 456f);
        Assert.True(Vector2.Distance(p, map.FromWindow(map.ToWindow(p))) < 1e-3f);
    }
}
