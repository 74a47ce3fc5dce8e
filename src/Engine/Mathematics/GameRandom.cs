using System.Numerics;

namespace Armworks.Engine.Mathematics;

/// <summary>
/// A seedable source of random numbers for game logic. The same seed gives the same sequence on every
/// platform and runtime (xoshiro128** seeded through SplitMix64), so runs and tests can be replayed.
/// Not thread-safe: one instance per user, no shared state.
/// </summary>
public sealed class GameRandom
{
    private uint s0;
    private uint s1;
    private uint s2;
    private uint s3;

    /// <summary>Creates a generator whose sequence is fixed by the seed.</summary>
    public GameRandom(int seed)
    {
        ulong x = (ulong)(uint)seed;
        ulong a = SplitMix(ref x);
        ulong b = SplitMix(ref x);
        s0 = (uint)a;
        s1 = (uint)(a >> 32);
        s2 = (uint)b;
        s3 = (uint)(b >> 32);
    }

    /// <summary>A float in [0, 1], both ends included; each draw advances the sequence.</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>A point drawn uniformly inside the unit disc (boundary included).</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            float radius = MathF.Sqrt(Value);
            float angle = Value * MathF.Tau;
            return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }
    }

    /// <summary>A point drawn uniformly inside the unit ball (boundary included).</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            Vector3 direction = OnUnitSphere;
            return direction * MathF.Cbrt(Value);
        }
    }

    /// <summary>A direction drawn uniformly on the unit sphere (length 1).</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            float z = Value * 2f - 1f;
            float angle = Value * MathF.Tau;
            float ring = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(MathF.Cos(angle) * ring, MathF.Sin(angle) * ring, z);
        }
    }

    /// <summary>A rotation drawn uniformly from all rotations (unit length).</summary>
    public Quaternion Rotation
    {
        get
        {
            // Shoemake's method: three uniforms map to a uniformly distributed unit quaternion.
            float u1 = Value;
            float a = Value * MathF.Tau;
            float b = Value * MathF.Tau;
            float low = MathF.Sqrt(1f - u1);
            float high = MathF.Sqrt(u1);
            return Quaternion.Normalize(new Quaternion(low * MathF.Sin(a), low * MathF.Cos(a), high * MathF.Sin(b), high * MathF.Cos(b)));
        }
    }

    /// <summary>A float between <paramref name="min"/> and <paramref name="max"/>, both included (either order).</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>
    /// An integer from <paramref name="min"/> (included) to <paramref name="maxExclusive"/> (excluded), every value
    /// equally likely. When <paramref name="maxExclusive"/> is not above <paramref name="min"/> the result is <paramref name="min"/>.
    /// </summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
        {
            return min;
        }
        uint span = (uint)((long)maxExclusive - min);
        // Lemire's multiply-and-reject: unbiased without a division in the common case.
        ulong product = (ulong)NextUInt() * span;
        uint low = (uint)product;
        if (low < span)
        {
            uint threshold = (0u - span) % span;
            while (low < threshold)
            {
                product = (ulong)NextUInt() * span;
                low = (uint)product;
            }
        }
        return (int)(min + (long)(product >> 32));
    }

    /// <summary>The next raw 32 random bits.</summary>
    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    private static ulong SplitMix(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        ulong z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
