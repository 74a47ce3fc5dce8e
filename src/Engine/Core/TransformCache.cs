using System.Numerics;

namespace Armworks.Engine.Core;

/// <summary>A transform's world values, each current while its bit is set in <see cref="Valid"/>.</summary>
internal sealed class TransformCache
{
    public const int Matrix = 1;
    public const int Rotation = 2;
    public const int Scale = 4;
    public const int Inverse = 8;

    public int Valid;
    public Matrix4x4 LocalToWorld;
    public Matrix4x4 WorldToLocal;
    public bool Invertible;
    public Quaternion WorldRotation;
    public Vector3 LossyScale;
}
