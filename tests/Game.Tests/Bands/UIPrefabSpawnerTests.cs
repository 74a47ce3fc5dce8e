/*
 * Checks the showcase that places one model from a list under the spawner, chosen by a stored
 * integer, slides it to a target and then spins it. Load fills the spawner's fields and list
 * before the scene starts, so a returned Showcase already has its model sliding, unless the list
 * is empty. Time passes only through the rig's runner, so the expected positions follow from the
 * seconds run. Objects being removed need a step before they count as dead.
 */
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Mathematics;
using Armworks.Game.Presentation;

namespace Armworks.Game.Tests.Bands;

public sealed class UIPrefabSpawnerTests
{
    private static readonly Vector3 Spawn = new(0f, 3f, 0f);
    private static readonly Vector3 Target = new(0f, 1f, 0f);

    private sealed record Showcase(BandsRig Rig, UIPrefabSpawner Spawner, SceneObject[] Templates)
    {
        /// <summary>
        /// Asks the spawner on each access, so it follows a respawn; a test that needs the earlier
        /// model has to keep its own reference. It must not be used where no model is expected.
        /// </summary>
        public SceneObject Model => Spawner.GetCurrentSpawnedPrefab()!;
    }

    private static Showcase Load(int? stored = null, int templates = 2)
    {
        var rig = new BandsRig();
        if (stored is int value)
        {
            rig.Seed("Level", value);
        }

        return rig.Load(w =>
        {
            var list = new SceneObject[templates];
            for (int i = 0; i < templates; i++)
            {
                list[i] = w.CreateTemplate("Model " + i);
            }

            var obj = w.CreateObject("Showcase");
            // The spawner stands away from the origin so that local and world positions differ: a
            // model placed at Spawn in world space would have a local X of -10.
            obj.Transform.Position = new Vector3(10f, 0f, 0f);
            var spawner = obj.AddComponent<UIPrefabSpawner>();
            spawner.memvaultKey = "Level";
            spawner.spawnPosition = Spawn;
            spawner.spawnRotation = new Vector3(0f, 30f, 0f);
            spawner.spawnScale = new Vector3(2f);
            spawner.targetPosition = Target;
            foreach (var t in list)
            {
                spawner.AddPrefab(t);
            }

            // Adds the first template a second time; the list is expected to keep its count of 2,
            // so duplicates are refused.
            if (templates > 0)
            {
                spawner.AddPrefab(list[0]);
            }

            return new Showcase(rig, spawner, list);
        });
    }

    /// <summary>
    /// Heading of the model in degrees, taken from its local rotation.
    /// </summary>
    private static float Yaw(SceneObject model) => Rotations.ToEuler(model.Transform.LocalRotation).Y;

    /// <summary>
    /// The stored value is held to the valid list indices 0..1: 5 picks the last model, -1 the
    /// first, and a missing value counts as 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(5, 1)]
    [InlineData(-1, 0)]
    public void The_model_of_the_stored_value_is_made_under_the_spawner_at_the_spawn_pose(int? stored, int template)
    {
        var showcase = Load(stored);
        var model = showcase.Model;

        Assert.Equal(2, showcase.Spawner.prefabList.Count);
        Assert.StartsWith("Model " + template, model.Name);
        Assert.Same(showcase.Spawner.Transform, model.Transform.Parent);
        Assert.Equal(Spawn, model.Transform.LocalPosition);
        Assert.Equal(30f, Yaw(model), 3);
        Assert.Equal(new Vector3(2f), model.Transform.LocalScale);
        Assert.True(showcase.Spawner.IsMoving());
    }

    [Fact]
    public void The_slide_reaches_the_target_at_its_duration_then_the_model_spins_until_switched_off()
    {
        var showcase = Load();
        var model = showcase.Model;
        // Half of the 2 s duration covers half of the way from 3 to 1, so Y is about 2. The
        // unchanged yaw shows that the spin waits for the arrival.
        showcase.Rig.Runner.RunFor(1f);
        Assert.InRange(model.Transform.LocalPosition.Y, 1.95f, 2.05f);
        Assert.Equal(30f, Yaw(model), 3);

        // Brings the total to 2.05 s, just past the duration, so a frame of rounding can't leave
        // the slide unfinished.
        showcase.Rig.Runner.RunFor(1.05f);
        Assert.Equal(Target, model.Transform.LocalPosition);
        Assert.True(showcase.Spawner.HasReachedTarget());
        Assert.False(showcase.Spawner.IsMoving());

        // The spin has already begun by now, so the turn is measured from here: 45 degrees in 0.5
        // s, or 90 per second.
        float before = Yaw(model);
        showcase.Rig.Runner.RunFor(0.5f);
        Assert.Equal(before + 45f, Yaw(model), 1);

        showcase.Spawner.SetRotationEnabled(false);
        float stopped = Yaw(model);
        showcase.Rig.Runner.RunFor(0.5f);
        Assert.Equal(stopped, Yaw(model));
        Assert.Equal(Target, model.Transform.LocalPosition);
    }

    [Fact]
    public void A_new_target_restarts_the_slide_from_where_the_model_is_keeping_the_duration_unless_above_0()
    {
        var showcase = Load();
        var spawner = showcase.Spawner;
        showcase.Rig.Runner.RunFor(2.1f);
        var model = showcase.Model;

        // A duration of 0 keeps the current 2 s, so after 1 s the model is halfway from X 0 to 4.
        spawner.SetNewTargetPosition(new Vector3(4f, 1f, 0f), 0f);
        Assert.False(spawner.HasReachedTarget());
        Assert.Equal(2f, spawner.moveDuration);
        showcase.Rig.Runner.RunFor(1f);
        Assert.InRange(model.Transform.LocalPosition.X, 1.95f, 2.1f);

        // Called in mid-slide at X of about 2. The 0.5 s is above 0 and replaces the duration, so
        // 0.55 s is enough to arrive.
        spawner.SetNewTargetPosition(new Vector3(0f, 1f, 0f), 0.5f);
        showcase.Rig.Runner.RunFor(0.55f);
        Assert.Equal(Target, model.Transform.LocalPosition);
        Assert.Equal(0.5f, spawner.moveDuration);

        // A zero duration lands within the call: nothing is left moving.
        spawner.moveDuration = 0f;
        spawner.RespawnPrefab();
        Assert.Equal(Target, showcase.Model.Transform.LocalPosition);
        Assert.True(spawner.HasReachedTarget());
        Assert.False(spawner.IsMoving());
    }

    [Fact]
    public void Disabling_during_a_slide_removes_the_model_and_reenabling_makes_a_new_one_at_the_spawn_position()
    {
        var showcase = Load();
        var first = showcase.Model;
        showcase.Rig.Runner.RunFor(1f);

        showcase.Spawner.Object.SetActive(false);
        showcase.Rig.Runner.Step();
        Assert.False(first.IsAlive);
        Assert.Null(showcase.Spawner.GetCurrentSpawnedPrefab());
        Assert.False(showcase.Spawner.IsMoving());

        // There is no model to move now, but target and duration are kept for the next enable.
        showcase.Spawner.SetNewTargetPosition(new Vector3(0f, 2f, 0f), 1f);
        Assert.Equal(new Vector3(0f, 2f, 0f), showcase.Spawner.targetPosition);

        showcase.Spawner.Object.SetActive(true);
        Assert.NotSame(first, showcase.Model);
        // The slide's first step runs within the enable, one frame along.
        Assert.InRange(showcase.Model.Transform.LocalPosition.Y, 2.98f, 3f);
        // Arriving after 1.05 s also proves the new 1 s duration; with the earlier 2 s the model
        // would be about halfway.
        showcase.Rig.Runner.RunFor(1.05f);
        Assert.Equal(new Vector3(0f, 2f, 0f), showcase.Model.Transform.LocalPosition);
    }

    [Fact]
    public void An_empty_list_or_an_unset_entry_shows_no_model_and_leaves_nothing_moving()
    {
        var showcase = Load();
        var first = showcase.Model;
        // The stored 1 now selects an unset entry. The respawn still removes the old model and
        // puts nothing in its place.
        showcase.Spawner.prefabList[1] = null;
        showcase.Rig.Prefs.SetInt("Level", 1);

        showcase.Spawner.RespawnPrefab();
        showcase.Rig.Runner.Step();
        Assert.False(first.IsAlive);
        Assert.Null(showcase.Spawner.GetCurrentSpawnedPrefab());
        Assert.False(showcase.Spawner.IsMoving());

        var empty = Load(templates: 0);
        Assert.Null(empty.Spawner.GetCurrentSpawnedPrefab());
        // Without a model the call must not fail, and it still takes over the duration.
        empty.Spawner.SetNewTargetPosition(Vector3.One, 3f);
        Assert.Equal(3f, empty.Spawner.moveDuration);
    }
}
