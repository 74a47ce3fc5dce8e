namespace Armworks.Engine.Animation;

/// <summary>Which local transform value a keyframe track drives.</summary>
public enum TrackProperty
{
    /// <summary>Local position.</summary>
    Position,

    /// <summary>Local rotation, keyed as Euler angles in degrees (z, then x, then y).</summary>
    Rotation,

    /// <summary>Local scale.</summary>
    Scale,
}
