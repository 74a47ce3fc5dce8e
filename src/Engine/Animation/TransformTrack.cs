using System.Numerics;

namespace Armworks.Engine.Animation;

/// <summary>
/// Keyframes of one local transform value of one child, addressed by a path of child names below the
/// animated object ("Arm/Hand"). Values between keys are interpolated linearly; before the first key and
/// after the last the nearest key holds.
/// </summary>
public sealed class TransformTrack
{
    private readonly List<Keyframe> keys = new();

    /// <summary>Creates an empty track.</summary>
    /// <param name="path">Child path below the animated object, names separated by '/'; never empty, since game code moves roots.</param>
    /// <param name="property">The value the track drives.</param>
    public TransformTrack(string path, TrackProperty property)
    {
        if (string.IsNullOrEmpty(path))
        {
            throw new ArgumentException("A track animates a named child, never the root.", nameof(path));
        }

        Path = path;
        Property = property;
    }

    /// <summary>Child path below the animated object.</summary>
    public string Path { get; }

    /// <summary>The value the track drives.</summary>
    public TrackProperty Property { get; }

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>Adds a key, keeping the keys in time order; a key at an existing time replaces it.</summary>
    /// <returns>This track, for chaining.</returns>
    public TransformTrack Key(float time, Vector3 value)
    {
        int i = 0;
        while (i < keys.Count && keys[i].Time < time)
        {
            i++;
        }

        if (i < keys.Count && keys[i].Time == time)
        {
            keys[i] = new Keyframe(time, value);
        }
        else
        {
            keys.Insert(i, new Keyframe(time, value));
        }

        return this;
    }

    /// <summary>The raw interpolated value at a time in seconds (Euler degrees for rotation tracks).</summary>
    public Vector3 Evaluate(float time)
    {
        if (keys.Count == 0)
        {
            return Property == TrackProperty.Scale ? Vector3.One : Vector3.Zero;
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (time <= b.Time)
            {
                var a = keys[i - 1];
                float span = b.Time - a.Time;
                float t = span > 0f ? (time - a.Time) / span : 1f;
                return Vector3.Lerp(a.Value, b.Value, t);
            }
        }

        return keys[^1].Value;
    }

    /// <summary>The value at a time as a rotation (rotation tracks only: Euler degrees applied z, x, then y).</summary>
    public Quaternion EvaluateRotation(float time) => EulerToQuaternion(Evaluate(time));

    /// <summary>Euler angles in degrees to a rotation, applied about z, then x, then y.</summary>
    public static Quaternion EulerToQuaternion(Vector3 degrees)
    {
        const float toRad = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRad, degrees.X * toRad, degrees.Z * toRad);
    }
}
