using System.Numerics;
using Armworks.Desktop.Rendering;

namespace Armworks.Desktop.Tests;

public class MeshBatchTests
{
    // One triangle in the xy plane, wound counter-clockwise seen from +z, its normal +z.
    private static readonly PrimitiveShape Triangle = new([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 2]);

    public static TheoryData<string, Matrix4x4, bool, int> Cases => new()
    {
        { "plain", Matrix4x4.Identity, false, 1 },
        { "mirrored in x", Matrix4x4.CreateScale(-1f, 1f, 1f), false, 1 },
        { "mirrored, squashed and turned", Matrix4x4.CreateScale(2f, -0.5f, 1f) * Matrix4x4.CreateRotationY(1f), false, 1 },
        { "two-sided", Matrix4x4.CreateTranslation(1f, 2f, 3f), true, 2 },
        { "two-sided and mirrored", Matrix4x4.CreateScale(1f, 1f, -3f), true, 2 },
    };

    // With back faces culled, a triangle is seen only from the side it winds counter-clockwise on; it must be lit
    // by a normal pointing to that side, or it shades as if lit from behind.
    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryTriangleFacesTheWayItsNormalsPoint(string name, Matrix4x4 toWorld, bool twoSided, int copies)
    {
        var batch = new MeshBatch(null!);
        batch.Begin();
        batch.Add(Triangle, toWorld, 0xFFFFFFFF, twoSided);
        var (positions, normals, indices) = batch.Pending;
        Assert.Equal(3 * copies, indices.Length);
        var faces = new List<Vector3>();
        for (int t = 0; t < indices.Length; t += 3)
        {
            ushort a = indices.Span[t], b = indices.Span[t + 1], c = indices.Span[t + 2];
            Vector3 face = Vector3.Cross(positions.Span[b] - positions.Span[a], positions.Span[c] - positions.Span[a]);
            foreach (ushort v in new[] { a, b, c })
            {
                Assert.True(Vector3.Dot(face, normals.Span[v]) > 0f, $"{name}: triangle {t / 3} is lit from its hidden side");
                Assert.Equal(1f, normals.Span[v].Length(), 3);
            }
            faces.Add(Vector3.Normalize(face));
        }
        // The two sides of a two-sided surface face opposite ways.
        if (copies == 2)
        {
            Assert.True(Vector3.Dot(faces[0], faces[1]) < -0.99f, name);
        }
    }
}
