namespace Armworks.Engine.Animation;

/// <summary>A named state of a controller layer: the clip it plays and, optionally, the state it moves on to
/// when the clip reaches its end (an exit transition; leftover time carries over into the next state).</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip clip, string? nextState, float speed)
    {
        Name = name;
        Clip = clip;
        NextState = nextState;
        Speed = speed;
    }

    /// <summary>State name, as passed to <see cref="Animator.Play(string, int, float)"/>.</summary>
    public string Name { get; }

    /// <summary>The clip the state plays.</summary>
    public AnimationClip Clip { get; }

    /// <summary>The state played when this one reaches normalised time 1, or null to stay (hold the last
    /// pose, or loop when the clip loops).</summary>
    public string? NextState { get; }

    /// <summary>Playback speed multiplier.</summary>
    public float Speed { get; }

    /// <summary>For each track of the clip, the binding it writes in its controller's plan; set by the plan.</summary>
    internal int[] TrackBindings { get; set; } = Array.Empty<int>();
}
