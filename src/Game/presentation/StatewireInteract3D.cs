using Armworks.Engine.Core;
using Armworks.Engine.Events;
using Armworks.Engine.Input;
using Armworks.Engine.Physics;
using Armworks.Engine.Rendering;
using Armworks.Engine.StateMachines;

namespace Armworks.Game.Presentation;

/// <summary>
/// Turns an input action into an interaction with this object: performed starts it (by default only while the main
/// camera looks straight at the object), cancelled finishes it. Both are announced through notification lists and as
/// events to every state machine on this object.
/// </summary>
public sealed class StatewireInteract3D : Component
{
    /// <summary>Performed starts an interaction, cancelled finishes it; enabled and disabled with this component.</summary>
    public InputAction? interactAction;

    /// <summary>World units the main camera's look ray reaches.</summary>
    public float interactionRange = 3f;

    /// <summary>Layer mask of what the look ray can hit.</summary>
    public int interactableLayer = PhysicsWorld.AllLayers;

    /// <summary>Starts an interaction only while the main camera looks straight at this object.</summary>
    public bool requireLookAt = true;
    public EventList onInteractStart = new();
    public EventList onInteractFinish = new();

    /// <summary>Sent to every state machine on this object when an interaction starts.</summary>
    public StateEvent? interactStartEvent;

    /// <summary>Sent to every state machine on this object when an interaction finishes.</summary>
    public StateEvent? interactFinishEvent;

    private Camera? mainCamera;
    private bool isInteracting;
    private List<StateMachine>? stateMachines;
    private Action<InputActionContext>? performedHandler;
    private Action<InputActionContext>? canceledHandler;

    /// <summary>True between a started and a finished interaction.</summary>
    public bool IsInteracting => isInteracting;

    /// <summary>
    /// Checks no flag, so calling it during an interaction announces the start again.
    /// </summary>
    public void ForceStartInteraction() => StartInteraction();

    public void ForceFinishInteraction() => FinishInteraction();

    public bool IsLookingAtInteractable()
    {
        if (!mainCamera.Exists())
        {
            return false;
        }

        // Ray normalises its direction and treats a near-zero one as zero.
        var ray = new Ray(mainCamera!.Transform.Position, mainCamera.Transform.Forward);
        // A hit within range is not enough: when the ray reports another object, the result is
        // false.
        return World.Physics.Raycast(ray, out RaycastHit hit, interactionRange, interactableLayer)
            && hit.Object == Object;
    }

    protected override void OnStart()
    {
        mainCamera = Camera.FindMain(World);
        // Collected once, so a state machine added to the object later gets no events.
        stateMachines = new List<StateMachine>();
        Object.GetComponents(stateMachines);
        if (interactAction is not null)
        {
            performedHandler = OnInteractPerformed;
            canceledHandler = OnInteractCanceled;
            interactAction.Performed += performedHandler;
            interactAction.Canceled += canceledHandler;
        }
    }

    protected override void OnEnable() => interactAction?.Enable();

    protected override void OnDisable() => interactAction?.Disable();

    protected override void OnDestroy()
    {
        if (interactAction is not null)
        {
            interactAction.Performed -= performedHandler;
            interactAction.Canceled -= canceledHandler;
        }
    }

    private void OnInteractPerformed(InputActionContext context)
    {
        if (!requireLookAt || IsLookingAtInteractable())
        {
            StartInteraction();
        }
    }

    private void OnInteractCanceled(InputActionContext context)
    {
        // A press rejected by the look test still cancels on release; without this check it would
        // announce a finish that had no start.
        if (isInteracting)
        {
            FinishInteraction();
        }
    }

    private void StartInteraction()
    {
        // Set before the announcements, so listeners that read IsInteracting already see true.
        isInteracting = true;
        onInteractStart?.Invoke();
        SendStateWireEvent(interactStartEvent);
    }

    private void FinishInteraction()
    {
        isInteracting = false;
        onInteractFinish?.Invoke();
        SendStateWireEvent(interactFinishEvent);
    }

    /// <summary>
    /// With no event assigned, or before OnStart has run, only the notification list is told.
    /// </summary>
    private void SendStateWireEvent(StateEvent? stateEvent)
    {
        if (stateEvent is null || stateMachines is null)
        {
            return;
        }

        for (int i = 0; i < stateMachines.Count; i++)
        {
            StateMachine machine = stateMachines[i];
            // A machine may have been destroyed since it was collected.
            if (machine.Exists())
            {
                machine.SendEvent(stateEvent);
            }
        }
    }
}
