namespace Armworks.Engine.Animation;

/// <summary>
/// The shared description of an animation controller: layers of named states. One controller may serve
/// many <see cref="Animator"/> components (templates and their clones share it); playback state lives in
/// the animator.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorLayer> layers = new();

    /// <summary>Creates a controller with one layer, "Base Layer".</summary>
    public AnimatorController()
    {
        layers.Add(new AnimatorLayer(this, "Base Layer"));
    }

    /// <summary>The layers; layer 0 always exists.</summary>
    public IReadOnlyList<AnimatorLayer> Layers => layers;

    /// <summary>What its animators bind, made on first use (see <see cref="AnimatorBindingPlan"/>).</summary>
    internal AnimatorBindingPlan? BindingPlan { get; set; }

    /// <summary>Adds a state to layer 0.</summary>
    /// <returns>The new state.</returns>
    public AnimatorState AddState(string name, AnimationClip clip, string? nextState = null, float speed = 1f)
        => layers[0].AddState(name, clip, nextState, speed);
}
