using System.Numerics;
using Armworks.Engine.Input;
using Armworks.Engine.Physics;
using Armworks.Engine.Rendering;
using Armworks.Engine.StateMachines;

namespace Armworks.Game.Presentation.Actions;

/// <summary>While its state is active, sends its event for each new click or touch whose camera ray hits the owner.</summary>
public sealed class TouchOrClickOnCubeAction : StateAction
{
    /// <summary>Sent for each new press whose ray hits the owner and not the HUD; the action keeps listening.</summary>
    public StateEvent? finishEvent;

    private Mouse? mouse;
    private Touchscreen? touchscreen;

    public override void Reset() => finishEvent = null;

    protected override void OnEnter()
    {
        mouse = World.Input.Mouse;
        touchscreen = World.Input.Touchscreen;
    }

    protected override void OnUpdate()
    {
        // A device that shows up after entry (the host adds them on first use) is picked up too.
        mouse ??= World.Input.Mouse;
        touchscreen ??= World.Input.Touchscreen;
        if (!PointerPress.WasPressedThisFrame(mouse, touchscreen))
        {
            return;
        }

        // Without a main camera there is no ray to cast, so the press is ignored.
        Camera? camera = Camera.FindMain(World);
        if (camera is null)
        {
            return;
        }

        // A press on the HUD stops there. Only the cube the ray hits asks the UI, which lays out to answer, so a
        // press costs one UI check however many cubes listen.
        Vector2 position = PointerPress.Position(mouse, touchscreen);
        Ray ray = camera.ScreenPointToRay(position);
        if (World.Physics.Raycast(ray, out RaycastHit hit, float.PositiveInfinity, PhysicsWorld.DefaultRaycastLayers)
            && hit.Object == Owner && !World.Ui.IsPointerOverUi(position))
        {
            SendEvent(finishEvent);
        }
    }
}
