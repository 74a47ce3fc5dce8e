using Armworks.Engine.Animation;
using Armworks.Engine.Core;
using Armworks.Engine.StateMachines;

namespace Armworks.Game.Presentation.Actions;

/// <summary>Plays one animation state from its start and finishes once it has played through once.</summary>
public sealed class PlayAnimationFbxOut : StateAction
{
    /// <summary>The object whose animator plays; the state machine's own object by default.</summary>
    public TargetObject? gameObject;

    /// <summary>The animation state played from its start on the base layer.</summary>
    public StringVariable? stateName;

    /// <summary>Sent once the state has played through once.</summary>
    public StateEvent? finishEvent;

    private Animator? animator;
    private bool isPlaying;

    public override void Reset()
    {
        gameObject = new TargetObject();
        stateName = null;
        finishEvent = null;
    }

    protected override void OnEnter()
    {
        isPlaying = false;
        SceneObject? target = gameObject?.Resolve(Machine);
        animator = target?.GetComponent<Animator>();
        if (animator is null)
        {
            Finish();
            return;
        }

        animator.Play(StateName, 0, 0f);
        isPlaying = true;
    }

    protected override void OnUpdate()
    {
        if (!isPlaying || !animator.Exists())
        {
            return;
        }

        AnimatorStateInfo info = animator.GetCurrentStateInfo(0);
        // The name is checked as well, because another state's time says nothing about this one; 1
        // means one full pass.
        if (info.IsName(StateName) && info.NormalizedTime >= 1f)
        {
            isPlaying = false;
            SendEvent(finishEvent);
            Finish();
        }
    }

    private string StateName => stateName?.Value ?? string.Empty;
}
