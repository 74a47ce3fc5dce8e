using Armworks.Engine.Core;
using Armworks.Engine.Platform;
using Armworks.Engine.UI;

namespace Armworks.Game.Transport;

/// <summary>
/// Drives the spline followers of the wagons beneath it: each frame it advances their elapsed time at the normal
/// speed, or at the increased speed while the player holds the button, in the normal or the inverse direction,
/// and wraps the time around at both ends so the wagons circle for ever.
/// </summary>
public sealed class VagonSpeedController : Component, IPointerDownHandler, IPointerUpHandler
{
    private const string Inverse = "Inversă";
    private const string Normal = "Normală";

    /// <summary>Normal speed: seconds of follower time per second of frame time.</summary>
    public float initialSpeed = 1f;

    /// <summary>Speed while the button is held.</summary>
    public float increasedSpeed = 3f;

    /// <summary>Run backwards; may be changed from outside while running.</summary>
    public bool inverseDirection;

    /// <summary>The hold-to-speed-up button (optional).</summary>
    public Button? controlButton;

    private readonly List<SplineFollower> allVagoane = new();
    private bool isButtonPressed;
    private float currentDirection = 1f;
    private bool lastDirectionState;

    /// <summary>The wagons found at start.</summary>
    public IReadOnlyList<SplineFollower> Vagoane => allVagoane;

    /// <summary>Whether the speed-up is held now.</summary>
    public bool IsButtonPressed => isButtonPressed;

    /// <summary>Holds the increased speed.</summary>
    public void OnButtonPressed()
    {
        isButtonPressed = true;
        Log.Info("Viteza crescută!");
    }

    /// <summary>Back to the normal speed; one release ends any number of presses.</summary>
    public void OnButtonReleased()
    {
        isButtonPressed = false;
        Log.Info("Viteza normală!");
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData) => OnButtonPressed();

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData) => OnButtonReleased();

    /// <summary>Reverses the direction of all wagons.</summary>
    public void ToggleDirection()
    {
        inverseDirection = !inverseDirection;
        lastDirectionState = inverseDirection;
        currentDirection = inverseDirection ? -1f : 1f;
        ApplyDirectionToAllVagoane();
        Log.Info("Direcție schimbată: " + (inverseDirection ? Inverse : Normal));
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        lastDirectionState = inverseDirection;
        currentDirection = inverseDirection ? -1f : 1f;
        Object.GetComponentsInChildren(allVagoane);
        Log.Info(string.Format("Am găsit {0} vagoane", allVagoane.Count));
        ApplyDirectionToAllVagoane();
        if (controlButton.Exists())
        {
            SetupButton();
        }
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (inverseDirection != lastDirectionState)
        {
            lastDirectionState = inverseDirection;
            currentDirection = inverseDirection ? -1f : 1f;
            ApplyDirectionToAllVagoane();
        }

        SetSpeedForAll(isButtonPressed ? increasedSpeed : initialSpeed);
    }

    private void ApplyDirectionToAllVagoane()
    {
        for (int i = 0; i < allVagoane.Count; i++)
        {
            var vagon = allVagoane[i];
            if (!vagon.Exists())
            {
                continue;
            }

            if (currentDirection < 0f)
            {
                if (vagon.ElapsedTime <= 0f)
                {
                    vagon.ElapsedTime = vagon.Duration;
                }
            }
            else if (vagon.ElapsedTime >= vagon.Duration)
            {
                vagon.ElapsedTime = 0f;
            }
        }

        Log.Info("Direcție aplicată: " + (currentDirection < 0f ? Inverse : Normal));
    }

    private void SetSpeedForAll(float speed)
    {
        float step = Time.DeltaTime * speed * currentDirection;
        for (int i = 0; i < allVagoane.Count; i++)
        {
            var vagon = allVagoane[i];
            if (!vagon.Exists())
            {
                continue;
            }

            vagon.ElapsedTime += step;
            HandleSplineLooping(vagon);
        }
    }

    // The part of a step that overshoots an end is dropped.
    private void HandleSplineLooping(SplineFollower vagon)
    {
        float t = vagon.ElapsedTime;
        float d = vagon.Duration;
        if (currentDirection > 0f)
        {
            if (t >= d)
            {
                vagon.ElapsedTime = 0f;
            }
            else if (t < 0f)
            {
                vagon.ElapsedTime = d;
            }
        }
        else if (t <= 0f)
        {
            vagon.ElapsedTime = d;
        }
        else if (t > d)
        {
            vagon.ElapsedTime = 0f;
        }
    }

    private void SetupButton()
    {
        var trigger = controlButton!.Object.AddComponent<PointerTrigger>();
        trigger.PointerDown += OnControlDown;
        trigger.PointerUp += OnControlUp;
    }

    private void OnControlDown(PointerEventData eventData) => OnButtonPressed();

    private void OnControlUp(PointerEventData eventData) => OnButtonReleased();
}
