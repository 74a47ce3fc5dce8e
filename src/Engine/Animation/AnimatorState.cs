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

    // The state NextState names in the layer last asked about: names are unique in a layer and states are never
    // removed, so a found state stays the answer, and a missing one is looked for again only after a state was added.
    private AnimatorLayer? nextLayer;
    private AnimatorState? next;
    private int nextSearchedAt = -1;

    /// <summary>The state <see cref="NextState"/> names in <paramref name="layer"/>, or null.</summary>
    internal AnimatorState? ResolveNext(AnimatorLayer layer)
    {
        if (NextState is null)
        {
            return null;
        }

        if (layer != nextLayer || (next is null && nextSearchedAt != layer.States.Count))
        {
            nextLayer = layer;
            nextSearchedAt = layer.States.Count;
            next = layer.Find(NextState);
        }

        return next;
    }

    /// <summary>For each track of the clip, the binding it writes in its controller's plan; set by the plan.</summary>
    internal int[] TrackBindings { get; set; } = Array.Empty<int>();
}
