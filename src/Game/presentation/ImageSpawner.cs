using System.Collections;
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Input;
using Armworks.Engine.Rendering;
using Armworks.Engine.Routines;
using Armworks.Engine.UI;

namespace Armworks.Game.Presentation;

/// <summary>Makes a growing, fading image on the canvas wherever the player taps, and a second one at the same
/// place a moment later.</summary>
public sealed class ImageSpawner : Component
{
    /// <summary>The canvas the images are made under.</summary>
    public Canvas? canvas;

    /// <summary>Template of one image: a UI element with a UI image.</summary>
    public SceneObject? imagePrefab;

    /// <summary>Seconds before the second image of a tap.</summary>
    public float respawnDelay = 1f;

    /// <summary>Uniform scale of a new image.</summary>
    public float initialScale = 0.1f;

    /// <summary>Uniform scale at the end of the growth.</summary>
    public float targetScale = 2f;

    /// <summary>Seconds of the growth.</summary>
    public float scaleDuration = 5f;

    /// <summary>Seconds before the fade begins.</summary>
    public float fadeStartTime = 2f;

    /// <summary>Seconds of the fade.</summary>
    public float fadeDuration = 3f;

    private Mouse? mouse;
    private Touchscreen? touchscreen;
    private Vector2 pointerPosition;
    private WaitSeconds? respawnWait;

    /// <summary>Pointer position of the last tap, in screen pixels.</summary>
    public Vector2 PointerPosition => pointerPosition;

    /// <inheritdoc />
    protected override void OnStart()
    {
        // Devices that appear later are not seen.
        mouse = World.Input.Mouse;
        touchscreen = World.Input.Touchscreen;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!PointerPress.WasPressedThisFrame(mouse, touchscreen))
        {
            return;
        }

        pointerPosition = PointerPress.Position(mouse, touchscreen);
        var point = GetPointerCanvasPosition();
        SpawnImage(point);
        StartRoutine(RespawnImageAfterDelay(point, respawnDelay));
    }

    private Vector2 GetPointerCanvasPosition()
    {
        if (!canvas.Exists())
        {
            return Vector2.Zero;
        }

        var camera = canvas.WorldCamera.Exists() ? canvas.WorldCamera : Camera.FindMain(World);
        if (canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay)
        {
            var screen = World.Screen;
            return new Vector2(pointerPosition.X - (screen.Width * 0.5f), pointerPosition.Y - (screen.Height * 0.5f));
        }

        var rect = canvas.Rect;
        if (rect is null || !World.Ui.ScreenPointToLocalPoint(rect, pointerPosition, camera, out var local))
        {
            return Vector2.Zero;
        }

        return local;
    }

    private void SpawnImage(Vector2 position)
    {
        if (!imagePrefab.Exists() || !canvas.Exists())
        {
            return;
        }

        var image = World.Instantiate(imagePrefab, canvas.Object);
        var local = new Vector3(position.X, position.Y, 0f);
        image.Transform.LocalPosition = local;
        if (image.GetComponent<UiRect>() is { } rect)
        {
            rect.AnchoredPosition = position;
        }

        image.Transform.LocalRotation = Quaternion.Identity;
        image.Transform.LocalScale = new Vector3(initialScale);
        var effect = image.GetComponent<ImageEffect>() ?? image.AddComponent<ImageEffect>();
        effect.Initialize(initialScale, targetScale, scaleDuration, fadeStartTime, fadeDuration);
    }

    private IEnumerator RespawnImageAfterDelay(Vector2 position, float delay)
    {
        yield return WaitSeconds.Reuse(ref respawnWait, delay);

        // The spawner's tuning at this time, not at the tap.
        SpawnImage(position);
    }
}
