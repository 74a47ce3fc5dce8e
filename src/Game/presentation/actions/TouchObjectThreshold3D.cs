using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Input;
using Armworks.Engine.Physics;
using Armworks.Engine.Rendering;
using Armworks.Engine.StateMachines;

namespace Armworks.Game.Presentation.Actions;

/// <summary>While its state is active, sends its event for each touch of the owner that ends close to where it began.</summary>
public sealed class TouchObjectThreshold3D : StateAction
{
    /// <summary>Screen pixels a touch may move between its start and its end and still count.</summary>
    public FloatVariable? touchMoveThreshold;

    /// <summary>Sent for each touch that ends on the owner within the threshold of where it began; one that began on the HUD does not count.</summary>
    public StateEvent? onTouchValid;

    private Vector2 startTouchPos;
    private bool isTouching;
    private Camera? mainCamera;

    public override void Reset()
    {
        touchMoveThreshold = 10f;
        onTouchValid = null;
    }

    protected override void OnEnter()
    {
        isTouching = false;
        mainCamera = Camera.FindMain(World);
        if (mainCamera is null)
        {
            LogError("Nu există o cameră principală în scenă (tag Leadlens)!");
            Finish();
        }
    }

    protected override void OnUpdate()
    {
        Touchscreen? touchscreen = World.Input.Touchscreen;
        if (touchscreen is null)
        {
            return;
        }

        TouchControl touch = touchscreen.PrimaryTouch;
        Vector2 position = touch.Position;
        switch (touch.Phase)
        {
            // A touch that begins on the HUD stops there.
            case TouchPhase.Began:
                startTouchPos = position;
                isTouching = !World.Ui.IsPointerOverUi(position);
                break;
            case TouchPhase.Ended when isTouching:
                // Only the two end points are compared, not the path between them, and the limit
                // itself still counts: with 10, a move from (100, 100) to (106, 108) is valid.
                if (Vector2.Distance(startTouchPos, position) <= (touchMoveThreshold?.Value ?? 0f) && HitsOwner(position))
                {
                    SendEvent(onTouchValid);
                }

                // Cleared whatever the outcome, so an Ended phase seen again next frame sends
                // nothing.
                isTouching = false;
                break;
        }
    }

    private bool HitsOwner(Vector2 screenPoint)
    {
        // The camera was found on entry and may have gone since; the touch then counts as a miss.
        if (!mainCamera.Exists())
        {
            return false;
        }

        Ray ray = mainCamera.ScreenPointToRay(screenPoint);
        return World.Physics.Raycast(ray, out RaycastHit hit, float.PositiveInfinity, PhysicsWorld.DefaultRaycastLayers)
            && hit.Object == Owner;
    }
}
