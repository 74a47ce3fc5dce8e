using Armworks.Engine.Animation;
using Armworks.Engine.Core;

namespace Armworks.Game.Presentation;

/// <summary>Plays the container's "Open" and "Closed" states on request, never the same one twice in a row.</summary>
public sealed class ContainerAnimatorController : Component
{
    /// <summary>Name of the open state.</summary>
    public const string ANIMATION_OPEN = "Open";

    /// <summary>Name of the closed state.</summary>
    public const string ANIMATION_CLOSED = "Closed";

    private const float TransitionLength = 0.5f;

    private Animator? containerAnimator;
    private string currentAnimationState = ANIMATION_CLOSED;

    /// <summary>The state last asked for ("Closed" at first).</summary>
    public string CurrentAnimationState => currentAnimationState;

    /// <summary>Cross-fades to "Open" unless it was the last state asked for.</summary>
    public void PlayOpenAnimation() => PlayState(ANIMATION_OPEN);

    /// <summary>Cross-fades to "Closed" unless it was the last state asked for.</summary>
    public void PlayClosedAnimation() => PlayState(ANIMATION_CLOSED);

    /// <inheritdoc />
    protected override void OnCreate()
    {
        containerAnimator = Object.GetComponent<Animator>();
        if (containerAnimator is null)
        {
            Log.Error("Animator component not found on this GameObject.");
        }

        currentAnimationState = ANIMATION_CLOSED;
    }

    private void PlayState(string state)
    {
        if (!containerAnimator.Exists() || currentAnimationState == state)
        {
            return;
        }

        if (!containerAnimator.HasState(0, state))
        {
            Log.Error("Animation state '" + state + "' not found in Animator.");
            return;
        }

        containerAnimator.CrossFade(state, TransitionLength, 0);
        currentAnimationState = state;
        Log.Info("Playing " + state + " animation.");
    }
}
