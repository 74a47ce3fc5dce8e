/*
 * Pins down the engine's object lifecycle: hook order, cloning, deferred destruction, activation,
 * scene changes, quitting, searches and transforms. Most tests build a TestWorld, add probes that
 * write their hook calls to its shared journal, step frames and compare the lines. Clearing the
 * journal between phases keeps earlier hooks out of the next comparison. The small components at
 * the end cause or count the behaviour that a plain probe cannot show.
 */
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Events;

namespace Armworks.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void SceneLoadRunsAllCreationsThenEnablesThenStartsBeforeTheFirstFrame()
    {
        var t = new TestWorld();
        // The lower order runs first, so b comes before a in each phase although a is created
        // earlier.
        t.World.SetExecutionOrder<EarlyProbe>(-10);
        t.World.Scenes.LoadNow(w =>
        {
            t.Add<Probe>(w.CreateObject("a"), "a");
            t.Add<EarlyProbe>(w.CreateObject("b"), "b");
            var hidden = w.CreateObject("hidden");
            t.Add<Probe>(hidden, "h");
            // Deactivated before the loader returns, so it gets no hooks, not even creation; no h
            // line is expected.
            hidden.SetActive(false);
        });

        // Read before any Step: creation, enabling and starting all happen inside LoadNow, one
        // phase at a time.
        Assert.Equal(new[] { "b:create", "a:create", "b:enable", "a:enable", "b:start", "a:start" }, t.Journal.Lines);
        t.Journal.Clear();
        t.Runner.Step();
        Assert.Equal(new[] { "b:update", "a:update" }, t.Journal.Lines);
    }

    [Fact]
    public void InstantiateRunsCreateAndEnableInsideTheCallAndStartInTheNextFrame()
    {
        var t = new TestWorld();
        var template = t.World.CreateTemplate("Thing");
        // The changed label is copied to the clone, so its journal lines read clone rather than
        // tpl.
        t.Add<Probe>(template, "tpl").label = "clone";
        t.Runner.Step();
        // A template gets no hooks, even when a frame passes.
        Assert.Empty(t.Journal.Lines);

        var clone = t.World.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Equal(new[] { "clone:create", "clone:enable" }, t.Journal.Lines);
        Assert.Equal("Thing(Clone)", clone.Name);
        Assert.Equal(new Vector3(1, 2, 3), clone.Transform.Position);

        t.Journal.Clear();
        t.Runner.Step();
        Assert.Equal(new[] { "clone:start", "clone:update" }, t.Journal.Lines);
        // EarlyProbe derives from Probe, but a search for the derived type must not return a plain
        // Probe.
        Assert.Null(t.World.FindObjectOfType<EarlyProbe>());
        // The template holds a Probe too, and the search must pass over it.
        Assert.Same(clone.GetComponent<Probe>(), t.World.FindObjectOfType<Probe>());
    }

    [Fact]
    public void CloneRemapsReferencesInsideTheTemplateAndCopiesLists()
    {
        var t = new TestWorld();
        var outside = t.World.CreateObject("outside");
        var template = t.World.CreateTemplate("Tpl");
        var child = t.World.CreateTemplate("Child", template);
        var linker = template.AddComponent<Linker>();
        // One reference points inside the template and the next one outside it; cloning must
        // redirect the first and keep the second.
        linker.target = child.Transform;
        linker.other = outside;
        linker.points.Add(child.Transform);
        linker.speed = 7f;

        var clone = t.World.Instantiate(template);
        var cloned = clone.GetComponent<Linker>()!;
        Assert.Equal(7f, cloned.speed);
        Assert.Same(clone.Transform.GetChild(0), cloned.target);
        Assert.Same(outside, cloned.other);
        // The list itself is new, so adding to the clone's points leaves the template's alone.
        Assert.NotSame(linker.points, cloned.points);
        Assert.Same(clone.Transform.GetChild(0), cloned.points[0]);
    }

    [Fact]
    public void CloneGetsItsOwnNotificationListsWithListenersInsideTheTemplateRemapped()
    {
        var t = new TestWorld();
        var outside = t.World.CreateObject("outside").AddComponent<Linker>();
        var template = t.World.CreateTemplate("Tpl");
        var linker = template.AddComponent<Linker>();
        // One listener belongs to the template and one to an outside object, so that remapping and
        // sharing can be told apart.
        linker.onFire.AddListener(linker.Fire);
        linker.onFire.AddListener(outside.Fire);
        linker.onCount.AddListener(linker.Count);

        var a = t.World.Instantiate(linker);
        var b = t.World.Instantiate(linker);
        // Added to this clone alone; the counts of 2 on the template and on b show that the lists
        // are separate.
        a.onFire.AddListener(() => a.fired += 100);
        a.onFire.Invoke();
        a.onCount.Invoke(5);

        // Its own Fire adds 1, the extra listener 100 and Count(5) adds 5, which gives 106.
        Assert.Equal(106, a.fired);
        Assert.Equal(1, outside.fired);
        Assert.Equal(0, linker.fired);
        Assert.Equal(2, linker.onFire.ListenerCount);
        Assert.Equal(2, b.onFire.ListenerCount);
        b.onFire.Invoke();
        Assert.Equal(1, b.fired);
        // The outside listener is shared, so it has been called once by each clone.
        Assert.Equal(2, outside.fired);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrameAndLivenessFollowsIt()
    {
        var t = new TestWorld();
        SceneObject? parent = null;
        SceneObject? child = null;
        t.World.Scenes.LoadNow(w =>
        {
            parent = w.CreateObject("parent");
            child = w.CreateObject("child", parent);
            t.Add<Probe>(parent, "p");
            t.Add<Probe>(child, "c");
        });
        // Drops the creation and start lines, leaving those the destruction causes.
        t.Journal.Clear();

        var killer = t.World.CreateObject("killer").AddComponent<Killer>();
        killer.victim = parent;
        t.Runner.Step();

        // Destroying the parent takes the child with it by the end of the frame.
        Assert.False(parent!.IsAlive);
        Assert.False(child!.Exists());
        Assert.Contains("p:destroy", t.Journal.Lines);
        Assert.Contains("c:destroy", t.Journal.Lines);
        Assert.True(t.Journal.Lines.IndexOf("c:disable") < t.Journal.Lines.IndexOf("c:destroy"));
        // Within the destroying frame the victim still counted as alive and could still be found.
        Assert.True(killer.sawAliveAfterDestroy);
        Assert.Null(t.World.FindObjectOfType<Probe>());

        // Destroying a dead object again does nothing, so p:destroy stays a single line.
        t.World.Destroy(parent);
        t.Runner.Step();
        Assert.Single(t.Journal.Lines, "p:destroy");
    }

    [Fact]
    public void AnObjectDestroyedWhileItsSceneLoadsNeverStartsOrUpdates()
    {
        // The usual duplicate service: it removes itself in its creation hook.
        var t = new TestWorld();
        t.World.Scenes.LoadNow(w =>
        {
            t.Add<Probe>(w.CreateObject("first"), "first");
            t.Add<SelfDestroyer>(w.CreateObject("duplicate"), "dup");
        });
        t.Runner.Step();

        // Its creation hook did run, but destruction during loading cancels the later start and
        // update.
        Assert.DoesNotContain("dup:start", t.Journal.Lines);
        Assert.DoesNotContain("dup:update", t.Journal.Lines);
        Assert.Contains("dup:destroy", t.Journal.Lines);
        Assert.Contains("first:update", t.Journal.Lines);
    }

    [Fact]
    public void DeactivationDisablesAndStopsRoutinesWhileComponentDisableKeepsThem()
    {
        var t = new TestWorld();
        var obj = t.World.CreateObject("o");
        var counter = obj.AddComponent<Counter>();
        counter.StartRoutine(counter.CountFrames());
        t.Runner.Step(3);
        // The routine adds a tick after each resumed frame, so three steps give 3.
        Assert.Equal(3, counter.ticks);

        // Disabling the component leaves its routine running: two more steps bring ticks to 5.
        counter.Enabled = false;
        t.Runner.Step(2);
        Assert.Equal(5, counter.ticks);

        // Enabled again so that deactivating the object triggers a second OnDisable.
        counter.Enabled = true;
        obj.SetActive(false);
        // Two disables in total: one from Enabled and one from SetActive.
        Assert.Equal(1, counter.disables - 1);
        t.Runner.Step(2);
        Assert.Equal(5, counter.ticks);

        // Reactivation does not bring the stopped routine back, so ticks stay at 5.
        obj.SetActive(true);
        t.Runner.Step(2);
        Assert.Equal(5, counter.ticks);
        Assert.Null(t.World.FindObjectOfType<Probe>());
    }

    [Fact]
    public void HookExceptionsAreLoggedAndTheFrameGoesOn()
    {
        var t = new TestWorld();
        t.World.CreateObject("bad").AddComponent<Thrower>();
        t.Add<Probe>(t.World.CreateObject("good"), "g");
        // Both components update in this one frame, so the probe's line shows that the exception
        // did not end it.
        t.Runner.Step();
        Assert.Contains("g:update", t.Journal.Lines);
        Assert.True(t.Sink.Contains(LogLevel.Error, "Thrower.OnUpdate"));
    }

    [Fact]
    public void PauseQuitAndSceneLoadsKeepSurvivors()
    {
        var t = new TestWorld();
        t.World.Scenes.Register(0, "First", w => t.Add<Probe>(w.CreateObject("scene"), "s"));
        t.World.Scenes.Register(1, "Second", w => t.Add<Probe>(w.CreateObject("next"), "n"));
        t.World.Scenes.LoadNow(0);
        var keeper = t.World.CreateObject("keeper");
        t.Add<Probe>(keeper, "k");
        // Without this mark, loading the second scene would destroy the keeper along with the
        // first scene's objects.
        t.World.DontDestroyOnLoad(keeper);
        t.Runner.Step();
        t.Journal.Clear();

        // Unlike LoadNow, this load is carried out during the next step, which also starts the new
        // scene's objects.
        t.World.Scenes.Load(1);
        t.Runner.Step();
        Assert.Contains("s:destroy", t.Journal.Lines);
        Assert.DoesNotContain("k:destroy", t.Journal.Lines);
        Assert.Contains("n:start", t.Journal.Lines);
        Assert.Equal("Second", t.World.Scenes.ActiveName);

        t.Journal.Clear();
        t.World.Pause(true);
        t.World.Quit();
        // Every component is told of the pause before quitting begins, and the survivor precedes
        // the newer object both times.
        Assert.Equal(new[] { "k:pause", "n:pause", "k:quit", "n:quit" }, t.Journal.Lines);
    }

    [Fact]
    public void WorkPostedForTheNextFrameRunsAtQuitBeforeTheQuitHooksAndIsSaved()
    {
        var backend = new Armworks.Engine.Persistence.MemoryPreferenceBackend();
        var prefs = new Armworks.Engine.Persistence.PreferenceStore(backend, writeBehind: true);
        var t = new TestWorld(prefs);
        t.Add<Probe>(t.World.CreateObject("a"), "a");
        t.Runner.Step();
        t.Journal.Clear();

        // As a service's callback does, from its own thread, for the frame after the one that finished what it reports.
        t.World.MainThread.Post(() =>
        {
            t.Journal.Add("posted");
            t.World.Prefs.SetInt("reward", 50);
            t.World.Prefs.Save();
        });
        // No frame is stepped after the post, so Quit itself has to run the posted work.
        t.World.Quit();

        Assert.Equal(new[] { "posted", "a:quit" }, t.Journal.Lines);
        // A second store over the same backend sees just what was written there, so 50 proves that
        // quitting flushed the write-behind data.
        Assert.Equal(50, new Armworks.Engine.Persistence.PreferenceStore(backend).GetInt("reward"));
    }

    [Fact]
    public void AsyncLoadHoldsAtNinetyPercentUntilAllowed()
    {
        var t = new TestWorld();
        t.World.Scenes.Register(0, "A", _ => { });
        t.World.Scenes.Register(1, "B", w => w.CreateObject("b"));
        t.World.Scenes.LoadNow(0);
        var op = t.World.Scenes.LoadAsync(1);
        op.AllowActivation = false;
        // Progress stops at 0.9 however many frames pass while activation is held back.
        t.Runner.Step(5);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        op.AllowActivation = true;
        // One frame is enough to finish once activation is allowed.
        t.Runner.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1, t.World.Scenes.ActiveIndex);
    }

    [Fact]
    public void SearchesSeeOnlyActiveObjectsInCreationOrderAndTags()
    {
        var t = new TestWorld();
        var a = t.World.CreateObject("a");
        var b = t.World.CreateObject("b");
        var pa = a.AddComponent<Counter>();
        var pb = b.AddComponent<Counter>();
        b.Tag = "Leadlens";
        var found = new List<Counter>();
        t.World.FindObjectsOfType(found);
        Assert.Equal(new[] { pa, pb }, found);
        Assert.Same(b, t.World.FindWithTag("Leadlens"));

        a.SetActive(false);
        // The list still holds both counters here; the search must clear it before adding its
        // results.
        t.World.FindObjectsOfType(found);
        Assert.Equal(new[] { pb }, found);
        b.SetActive(false);
        Assert.Null(t.World.FindWithTag("Leadlens"));
        Assert.Null(t.World.FindWithTag(null));
        // Filled beforehand to show that a null tag empties the list instead of leaving old
        // entries.
        var tagged = new List<SceneObject> { a };
        t.World.FindObjectsWithTag(null, tagged);
        Assert.Empty(tagged);
    }

    [Fact]
    public void TransformsComposeThroughParentsInTheLeftHandedConvention()
    {
        var t = new TestWorld();
        var parent = t.World.CreateObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var child = t.World.CreateObject("c", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // A yaw of 90 degrees turns the child's local +Z into world +X, so 10 + 1 gives 11.
        AssertNear(new Vector3(11, 0, 0), child.Transform.Position);
        AssertNear(Vector3.UnitX, parent.Transform.Forward);

        child.Transform.SetParent(null, keepWorldPose: true);
        AssertNear(new Vector3(11, 0, 0), child.Transform.Position);
        // The local position stays (11, 0, 0); the parent's yaw turns it into (0, 0, -11), and
        // adding (10, 0, 0) gives (10, 0, -11).
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        AssertNear(new Vector3(11, 0, 0), child.Transform.LocalPosition);
        AssertNear(new Vector3(10, 0, -11), child.Transform.Position);

        var euler = new Vector3(30, 45, 10);
        child.Transform.LocalEulerAngles = euler;
        AssertNear(euler, child.Transform.LocalEulerAngles);
    }

    /// <summary>
    /// Allows a distance of 0.001 because rotations leave small rounding errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Runs the probe's own creation hook before asking for destruction, as a duplicate service
    /// would.
    /// </summary>
    public sealed class SelfDestroyer : Probe
    {
        protected override void OnCreate()
        {
            base.OnCreate();
            World.Destroy(Object);
        }
    }

    /// <summary>
    /// Holds the kinds of field that cloning must treat differently: references, a list, a plain
    /// value and listener lists.
    /// </summary>
    public sealed class Linker : Component
    {
        public Transform? target;
        public SceneObject? other;
        public List<Transform> points = new();
        public float speed;
        public EventList onFire = new();
        public EventList<int> onCount = new();
        public int fired;

        public void Fire() => fired++;

        /// <summary>
        /// Shares the counter with Fire, so a test can read both effects from a single sum.
        /// </summary>
        public void Count(int n) => fired += n;
    }

    public sealed class Killer : Component
    {
        public SceneObject? victim;
        public bool sawAliveAfterDestroy;

        protected override void OnUpdate()
        {
            // Skips a null, dead or already pending victim, so Destroy is requested once.
            if (victim is { IsAlive: true, IsDestroyPending: false })
            {
                World.Destroy(victim);
                // Must be read right after Destroy, in the same hook, while the removal is still
                // pending.
                sawAliveAfterDestroy = victim.IsAlive && World.FindObjectOfType<Probe>() is not null;
            }
        }
    }

    public sealed class Counter : Component
    {
        public int ticks;
        public int disables;

        /// <summary>
        /// Yields before counting, so nothing is counted until a frame resumes it.
        /// </summary>
        public System.Collections.IEnumerator CountFrames()
        {
            while (true)
            {
                yield return null;
                ticks++;
            }
        }

        protected override void OnDisable() => disables++;
    }

    /// <summary>
    /// Throws on every update; the test looks for the type and hook name in the logged error.
    /// </summary>
    public sealed class Thrower : Component
    {
        protected override void OnUpdate() => throw new InvalidOperationException("boom");
    }
}
