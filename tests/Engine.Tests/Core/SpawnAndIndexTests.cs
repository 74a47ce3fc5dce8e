/*
 * Checks how World.Instantiate copies a component with its object tree, and in what order the
 * world's searches return objects while some are destroyed. The three components at the top are
 * fixtures: one spawns another template from OnEnable, the others hold fields of the kinds a clone
 * treats differently. The clone tests fill a template, instantiate it and compare the two, while
 * the search test keeps its own list of survivors as the model. xUnit builds a new instance of the
 * test class for each test, so each starts with its own TestWorld.
 */
using Armworks.Engine.Core;

namespace Armworks.Engine.Tests.Core;

/// <summary>
/// The tests set part to a child of the spawner's own object, so a clone must point it at the
/// clone's child. spawned keeps the nested clone where a test can reach it.
/// </summary>
public sealed class Spawner : Component
{
    public SceneObject? part;
    public Spawner? spawnOnEnable;
    public Spawner? spawned;

    /// <summary>
    /// Runs before the Instantiate that made this object returns, so a second clone is made in the
    /// middle of the first. The chain ends at a spawner whose spawnOnEnable is null.
    /// </summary>
    protected override void OnEnable()
    {
        if (spawnOnEnable is not null)
        {
            spawned = World.Instantiate(spawnOnEnable);
        }
    }
}

public sealed class ValueHolder : Component
{
    public int[] counts = { 1, 2 };
    public List<float> weights = new() { 0.5f };
    public SceneObject?[] parts = new SceneObject?[1];
}

public sealed class FieldKinds : Component
{
    public int tuned;
    public Action? callback;
    public Dictionary<int, int> table = new();

    [RuntimeState]
    public int state;

    /// <summary>
    /// Readonly, private and unmarked: the clone keeps the empty list from its own initializer.
    /// </summary>
    private readonly List<int> fixedMarks = new();

    /// <summary>
    /// The Tuning mark is what gets this readonly list copied.
    /// </summary>
    [Tuning]
    private readonly List<int> tunedMarks = new();

    /// <summary>
    /// Private but not readonly, so it is copied without a mark.
    /// </summary>
    private int hidden;

    public List<int> FixedMarks => fixedMarks;

    public List<int> TunedMarks => tunedMarks;

    public int Hidden
    {
        get => hidden;
        set => hidden = value;
    }
}

public class SpawnAndIndexTests
{
    private readonly TestWorld t = new();

    [Fact]
    public void A_clone_gets_its_own_copies_of_value_arrays_and_lists_and_remapped_object_arrays()
    {
        var template = t.World.CreateTemplate("T");
        var holder = template.AddComponent<ValueHolder>();
        var child = t.World.CreateObject("Child", template);
        // Refers to an object inside the cloned tree, so the clone's element must lead to the
        // clone's child instead of this one.
        holder.parts[0] = child;

        var clone = t.World.Instantiate(holder);
        // Changes only the clone. A shared array would make holder.counts 9, 2, and a shared list
        // would give holder.weights a second item.
        clone.counts[0] = 9;
        clone.weights.Add(1f);
        Assert.Equal(new[] { 1, 2 }, holder.counts);
        Assert.Equal(new[] { 0.5f }, holder.weights);
        Assert.Equal(new[] { 9, 2 }, clone.counts);
        Assert.Equal(new[] { 0.5f, 1f }, clone.weights);
        Assert.Same(clone.Transform.GetChild(0).Object, clone.parts[0]);
    }

    [Fact]
    public void A_clone_gets_every_field_but_readonly_private_ones_not_marked_tuning_run_time_state_delegates_and_tables()
    {
        var template = t.World.CreateTemplate("T").AddComponent<FieldKinds>();
        // Every field gets a value other than its default, so an empty or zero field in the clone
        // means it was left out, not that the template had nothing to copy.
        template.tuned = 3;
        template.Hidden = 4;
        template.state = 5;
        template.callback = () => { };
        template.table[1] = 1;
        template.FixedMarks.Add(6);
        template.TunedMarks.Add(7);

        var clone = t.World.Instantiate(template);

        Assert.Equal(3, clone.tuned);
        Assert.Equal(4, clone.Hidden);
        Assert.Equal(new[] { 7 }, clone.TunedMarks);
        Assert.NotSame(template.TunedMarks, clone.TunedMarks);
        Assert.Equal(0, clone.state);
        Assert.Null(clone.callback);
        Assert.Empty(clone.table);
        Assert.Empty(clone.FixedMarks);
    }

    [Fact]
    public void A_clone_that_clones_while_it_is_activated_gets_its_own_references_and_names_follow_the_template()
    {
        var inner = t.World.CreateTemplate("Inner");
        var innerSpawner = inner.AddComponent<Spawner>();
        innerSpawner.part = t.World.CreateObject("InnerPart", inner);
        var outer = t.World.CreateTemplate("Outer");
        var outerSpawner = outer.AddComponent<Spawner>();
        outerSpawner.part = t.World.CreateObject("OuterPart", outer);
        outerSpawner.spawnOnEnable = innerSpawner;

        var first = t.World.Instantiate(outerSpawner);
        Assert.Equal("Outer(Clone)", first.Object.Name);
        Assert.Same(first.Object.Transform.GetChild(0).Object, first.part);
        var nested = first.spawned!;
        Assert.Equal("Inner(Clone)", nested.Object.Name);
        Assert.Same(nested.Object.Transform.GetChild(0).Object, nested.part);

        // A clone takes the template's name as it is at that moment, so the rename shows in the
        // second clone.
        outer.Name = "Renamed";
        var second = t.World.Instantiate(outerSpawner);
        Assert.Equal("Renamed(Clone)", second.Object.Name);
        Assert.Same(second.Object.Transform.GetChild(0).Object, second.part);
        Assert.NotSame(first.spawned, second.spawned);
    }

    [Fact]
    public void Searches_keep_creation_order_and_skip_the_destroyed_however_many_go()
    {
        var hosts = new List<RoutineTests.Host>();
        for (int i = 0; i < 40; i++)
        {
            var obj = t.World.CreateObject("h" + i);
            obj.Tag = i % 2 == 0 ? "Even" : "Odd";
            hosts.Add(obj.AddComponent<RoutineTests.Host>());
        }

        var found = new List<RoutineTests.Host>();
        var tagged = new List<SceneObject>();
        var alive = new List<RoutineTests.Host>(hosts);
        // Destroys 20 of the 40 hosts, from the front, the back and the middle. Of the even ones
        // only 32, 34 and 36 are left, and the first survivor is host 5.
        foreach (int i in new[] { 0, 2, 4, 6, 8, 10, 12, 14, 16, 18, 20, 22, 1, 39, 38, 24, 26, 28, 30, 3 })
        {
            t.World.Destroy(hosts[i].Object);
            alive.Remove(hosts[i]);
            t.Runner.Step();
            // Both result lists are reused in each round, so the comparison holds only if a search
            // replaces the old contents instead of adding to them.
            t.World.FindObjectsOfType(found);
            Assert.Equal(alive, found);
            t.World.FindObjectsWithTag("Even", tagged);
            Assert.Equal(alive.Where(h => h.Object.Tag == "Even").Select(h => h.Object), tagged);
        }

        var late = t.World.CreateObject("late").AddComponent<RoutineTests.Host>();
        alive.Add(late);
        t.World.FindObjectsOfType(found);
        Assert.Equal(alive, found);
        Assert.Same(alive[0], t.World.FindObjectOfType<RoutineTests.Host>());
        // Host 27 survived and 26 did not, so the same predicate finds one and gives null for the
        // other. Passing the number as an argument lets the lambda be static.
        Assert.Same(hosts[27], t.World.FindObjectOfType(27, static (RoutineTests.Host h, int n) => h.Object.Name == "h" + n));
        Assert.Null(t.World.FindObjectOfType(26, static (RoutineTests.Host h, int n) => h.Object.Name == "h" + n));
    }
}
