using System.Collections;
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Mathematics;
using Armworks.Engine.Routines;

namespace Armworks.Game.Presentation;

/// <summary>
/// Shows the model chosen by a stored counter: each enable makes it anew under the spawner, slides it from its spawn
/// position to the target position and then spins it; disabling removes it.
/// </summary>
public sealed class UIPrefabSpawner : Component
{
    /// <summary>Model template per stored value (values past the end take the last).</summary>
    public List<SceneObject?> prefabList = new();

    /// <summary>Local position of a new model under the spawner.</summary>
    public Vector3 spawnPosition = Vector3.Zero;

    /// <summary>Local rotation of a new model, Euler degrees.</summary>
    public Vector3 spawnRotation = Vector3.Zero;

    /// <summary>Local scale of a new model.</summary>
    public Vector3 spawnScale = Vector3.One;

    /// <summary>Local position the model slides to.</summary>
    public Vector3 targetPosition = Vector3.Zero;

    /// <summary>Seconds of the slide.</summary>
    public float moveDuration = 2f;

    /// <summary>Spin after arrival, degrees per second about the model's own axes.</summary>
    public Vector3 rotationSpeed = new(0f, 90f, 0f);

    /// <summary>Whether the model spins after arrival.</summary>
    public bool enableRotation = true;

    /// <summary>Preference key of the stored value.</summary>
    public string memvaultKey = string.Empty;

    private SceneObject? currentSpawnedPrefab;
    private RoutineHandle? moveCoroutine;
    private bool hasReachedTarget;

    /// <summary>Replaces the model with the one for the stored value and slides it from the spawn position.</summary>
    public void RespawnPrefab() => SpawnPrefabBasedOnCount();

    /// <summary>Sets the target (and the duration when above 0) and, while a model is shown, slides it there from where it is.</summary>
    public void SetNewTargetPosition(Vector3 newTargetPosition, float newDuration)
    {
        targetPosition = newTargetPosition;
        if (newDuration > 0f)
        {
            moveDuration = newDuration;
        }

        if (currentSpawnedPrefab.Exists() && Object.ActiveInHierarchy)
        {
            hasReachedTarget = false;
            StartSlide();
        }
    }

    /// <summary>Sets the spin speed used from the next frame on.</summary>
    public void SetRotationSpeed(Vector3 newRotationSpeed) => rotationSpeed = newRotationSpeed;

    /// <summary>Switches the spin after arrival on or off.</summary>
    public void SetRotationEnabled(bool enabled) => enableRotation = enabled;

    /// <summary>Whether the model has arrived (and may spin).</summary>
    public bool HasReachedTarget() => hasReachedTarget;

    /// <summary>Whether a slide runs.</summary>
    public bool IsMoving() => moveCoroutine is not null;

    /// <summary>The model shown now, or null.</summary>
    public SceneObject? GetCurrentSpawnedPrefab() => currentSpawnedPrefab.Exists() ? currentSpawnedPrefab : null;

    /// <summary>Adds a model template unless it is unset or already listed.</summary>
    public void AddPrefab(SceneObject? newPrefab)
    {
        if (newPrefab is not null && !prefabList.Contains(newPrefab))
        {
            prefabList.Add(newPrefab);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        hasReachedTarget = false;
        SpawnPrefabBasedOnCount();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        StopSlide();
        RemoveModel();
        hasReachedTarget = false;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (hasReachedTarget && enableRotation && currentSpawnedPrefab.Exists())
        {
            currentSpawnedPrefab.Transform.Rotate(rotationSpeed * Time.DeltaTime);
        }
    }

    private void SpawnPrefabBasedOnCount()
    {
        RemoveModel();
        if (prefabList.Count == 0)
        {
            return;
        }

        int value = World.Prefs.GetInt(memvaultKey ?? string.Empty, 0);
        var template = prefabList[CounterPick.Index(value, prefabList.Count)];
        if (!template.Exists())
        {
            return;
        }

        var model = World.Instantiate(template, Transform.Position, Transform.Rotation, Object);
        model.Transform.LocalPosition = spawnPosition;
        model.Transform.LocalRotation = Rotations.FromEuler(spawnRotation);
        model.Transform.LocalScale = spawnScale;
        currentSpawnedPrefab = model;
        hasReachedTarget = false;
        StartSlide();
    }

    private void StartSlide()
    {
        StopSlide();
        var handle = StartRoutine(MovePrefabToTarget());

        // The slide may end within its first step (a duration of 0); then no handle is held.
        moveCoroutine = handle.IsRunning ? handle : null;
    }

    private void StopSlide()
    {
        if (moveCoroutine is not null)
        {
            StopRoutine(moveCoroutine);
            moveCoroutine = null;
        }
    }

    private void RemoveModel()
    {
        if (currentSpawnedPrefab.Exists())
        {
            World.Destroy(currentSpawnedPrefab);
        }

        currentSpawnedPrefab = null;
    }

    private IEnumerator MovePrefabToTarget()
    {
        var model = currentSpawnedPrefab;
        if (!model.Exists())
        {
            moveCoroutine = null;
            yield break;
        }

        var start = model.Transform.LocalPosition;
        float elapsed = 0f;
        while (elapsed < moveDuration)
        {
            if (!model.Exists() || model != currentSpawnedPrefab)
            {
                // Ended without arriving: no slide runs any more.
                moveCoroutine = null;
                yield break;
            }

            elapsed += Time.DeltaTime;
            model.Transform.LocalPosition = Vector3.Lerp(start, targetPosition, MathUtil.Clamp01(elapsed / moveDuration));
            yield return null;
        }

        if (model.Exists() && model == currentSpawnedPrefab)
        {
            model.Transform.LocalPosition = targetPosition;
            hasReachedTarget = true;
        }

        moveCoroutine = null;
    }
}
