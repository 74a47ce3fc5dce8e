namespace Armworks.Engine.Animation;

/// <summary>An event mark of a clip: at a normalised time (0 = start, 1 = end) it calls the public
/// parameterless method of this name on every component of the animated object.</summary>
/// <param name="NormalizedTime">Position of the mark within one play of the clip, 0 to 1.</param>
/// <param name="MethodName">Name of the method to call.</param>
public readonly record struct AnimationEventMark(float NormalizedTime, string MethodName);
