using System.Numerics;

namespace Armworks.Engine.Animation;

/// <summary>One key of a track: a value at a time in seconds from the clip's start.</summary>
/// <param name="Time">Seconds from the clip's start.</param>
/// <param name="Value">Position, scale, or Euler angles in degrees for a rotation track.</param>
public readonly record struct Keyframe(float Time, Vector3 Value);
