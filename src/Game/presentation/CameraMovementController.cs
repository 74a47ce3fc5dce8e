using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Input;
using Armworks.Engine.Rendering;
using Armworks.Game.Production;

namespace Armworks.Game.Presentation;

/// <summary>
/// Slides the camera along world x by dragging with a finger or the mouse, between the first arm slot and the slot of the
/// highest activated band. No drag starts, and a running one ends, while the arm manager merges.
/// </summary>
public sealed class CameraMovementController : Component
{
    /// <summary>Gives the highest activated band; found in the scene at start when not set.</summary>
    public PlatformBandManager? platformBandManager;

    /// <summary>The camera that is moved; the camera of this object at start when not set.</summary>
    public Camera? leadlens;

    /// <summary>World units of camera x per screen pixel of pointer motion.</summary>
    public float panSpeed = 0.05f;

    /// <summary>Left limit of the camera's x; exactly 0 means "the x of slot 0", taken at start.</summary>
    public float cameraMinX;

    /// <summary>The arm slot anchors by slot index; the arm manager's at start when not set or empty.</summary>
    public SceneObject?[]? slots;

    private InputAction? touchOrMousePosition;
    private InputAction? touchOrMouseClick;
    private Action<InputActionContext>? startedHandler;
    private Action<InputActionContext>? endedHandler;
    private Vector3 dragOriginScreen;
    private bool isDragging;
    private ArmManager? armManager;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        var map = World.Input.CreateMap("CameraControls");
        touchOrMousePosition = map.AddAction("Position", InputActionType.Value, "<Mouse>/position", "<Touchscreen>/primaryTouch/position");
        touchOrMouseClick = map.AddAction("Click", InputActionType.Value, "<Mouse>/leftButton", "<Touchscreen>/primaryTouch/press");
        touchOrMousePosition.Enable();
        touchOrMouseClick.Enable();
        startedHandler = OnTouchOrClickStarted;
        endedHandler = OnTouchOrClickEnded;
        touchOrMouseClick.Performed += startedHandler;
        touchOrMouseClick.Canceled += endedHandler;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (!leadlens.Exists())
        {
            leadlens = Object.GetComponent<Camera>();
        }

        if (!platformBandManager.Exists())
        {
            platformBandManager = World.FindObjectOfType<PlatformBandManager>();
        }

        armManager = World.FindObjectOfType<ArmManager>();
        if ((slots is null || slots.Length == 0) && armManager.Exists())
        {
            slots = armManager.slots;
        }

        // A missing slot 0 leaves the limit as set in the scene.
        if (slots is { Length: > 0 } && cameraMinX == 0f && slots[0].Exists())
        {
            cameraMinX = slots[0]!.Transform.Position.X;
        }
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (IsMergingInProgress())
        {
            isDragging = false;
            return;
        }

        if (isDragging)
        {
            HandleDragMovement();
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (touchOrMouseClick is not null)
        {
            touchOrMouseClick.Performed -= startedHandler;
            touchOrMouseClick.Canceled -= endedHandler;
        }

        touchOrMousePosition?.Disable();
        touchOrMouseClick?.Disable();
    }

    private void OnTouchOrClickStarted(InputActionContext context)
    {
        if (IsMergingInProgress())
        {
            return;
        }

        // A press on the HUD is the HUD's: the view behind it does not pan.
        var p = touchOrMousePosition!.ReadValue<Vector2>();
        if (World.Ui.IsPointerOverUi(p))
        {
            return;
        }

        dragOriginScreen = new Vector3(p.X, p.Y, 0f);
        isDragging = true;
    }

    private void OnTouchOrClickEnded(InputActionContext context) => isDragging = false;

    private bool IsMergingInProgress() => armManager.Exists() && armManager.isMerging;

    private void HandleDragMovement()
    {
        if (!leadlens.Exists())
        {
            return;
        }

        var p = touchOrMousePosition!.ReadValue<Vector2>();
        var camera = leadlens.Transform;
        var position = camera.Position;
        float newX = position.X + ((dragOriginScreen.X - p.X) * panSpeed);
        float left = cameraMinX;
        float right = GetMaxCameraXLimit();
        float x = newX < left ? left : (newX > right ? right : newX);
        camera.Position = new Vector3(x, position.Y, position.Z);
        dragOriginScreen = new Vector3(p.X, p.Y, 0f);
    }

    private float GetMaxCameraXLimit()
    {
        if (!platformBandManager.Exists() || slots is null || slots.Length == 0)
        {
            return cameraMinX;
        }

        int i = platformBandManager.GetHighestActivatedIndex();
        if (i < 0)
        {
            return cameraMinX;
        }

        // A missing anchor bounds the pan at the left limit rather than at some stale x.
        var slot = slots[Math.Min(i, slots.Length - 1)];
        return slot.Exists() ? slot.Transform.Position.X : cameraMinX;
    }
}
