using System.Numerics;

namespace Armworks.Desktop.Rendering;

/// <summary>
/// The one place where the engine's left-handed space (y up, +z forward) becomes Raylib's right-handed one:
/// z is mirrored. Mirroring both sides of a transform (M' = S M S with S = diag(1, 1, -1)) keeps its determinant,
/// so meshes built by Raylib keep their winding and rotations keep their sense on screen.
/// </summary>
public static class CoordinateSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>An engine point or direction in Raylib space.</summary>
    public static Vector3 ToRaylib(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>
    /// An engine local-to-world matrix (System.Numerics row-vector layout) as the matrix Raylib's draw calls expect
    /// (column-vector layout, translation in the last column).
    /// </summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 engineLocalToWorld) =>
        Matrix4x4.Transpose(Mirrored(engineLocalToWorld));

    /// <summary>
    /// The same transform in Raylib space but kept in System.Numerics' row-vector layout, for transforming points
    /// on the CPU with <see cref="Vector3.Transform(Vector3, Matrix4x4)"/>.
    /// </summary>
    public static Matrix4x4 Mirrored(in Matrix4x4 engineLocalToWorld) => Mirror * engineLocalToWorld * Mirror;
}
