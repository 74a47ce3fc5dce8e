using System.Numerics;

namespace Armworks.Engine.Audio;

/// <summary>How a voice is played.</summary>
/// <param name="Volume">0 to 1.</param>
/// <param name="Loop">Repeat until stopped.</param>
/// <param name="SpatialBlend">0 = flat, 1 = fully positional.</param>
/// <param name="Position">World position of the source.</param>
public readonly record struct AudioPlayback(float Volume, bool Loop, float SpatialBlend, Vector3 Position);
