using System.Numerics;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Mathematics;
using Armworks.Engine.Persistence;
using Armworks.Engine.Routines;

namespace Armworks.Engine.Core;

/// <summary>
/// One running game: its scene objects, frame loop, time, routines and platform services.
/// </summary>
/// <remarks>
/// <para>One frame (<see cref="Step"/>), in this order:</para>
/// <list type="number">
/// <item>time advances (scaled, capped, counted; not at all while <see cref="IsPaused"/>);</item>
/// <item>work posted to <see cref="MainThread"/> runs;</item>
/// <item><see cref="FrameStageKind.Input"/> stages run (devices, input actions and their callbacks);</item>
/// <item>pending start hooks run;</item>
/// <item>per-frame hooks run;</item>
/// <item>timed routines and delayed calls that are due resume;</item>
/// <item><see cref="FrameStageKind.Animation"/> stages run (animation controllers and their event marks);</item>
/// <item>objects destroyed during the frame are torn down;</item>
/// <item>a requested scene load happens;</item>
/// <item><see cref="FrameStageKind.EndOfFrame"/> stages run (the UI layout);</item>
/// <item>the preferences saved during the frame are handed to their writer, once.</item>
/// </list>
/// <para>The host runs the <see cref="FrameStageKind.Render"/> stages after each frame.</para>
/// </remarks>
public sealed partial class World
{
    private readonly List<SceneObject> roots = new();
    private readonly Dictionary<Type, int> executionOrders = new();
    private readonly List<IFrameStage> inputStages = new();
    private readonly List<IFrameStage> animationStages = new();
    private readonly List<IFrameStage> endStages = new();
    private readonly List<IFrameStage> renderStages = new();
    private readonly TemplateCloner cloner = new();
    private long sequence;

    /// <summary>Creates a world; anything the options leave out gets a default.</summary>
    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? Log.ToConsole();
        Prefs = options.Prefs ?? PreferenceStore.InMemory();
        Time = new FrameTime(options.Clock ?? new SystemClock());
        Random = new GameRandom(options.RandomSeed);
        Index = new ObjectIndex();
        Lifecycle = new Lifecycle(this);
        Scheduler = new RoutineScheduler(this);
        MainThread = new MainThreadDispatcher(e => Log.Error("Posted work threw " + e.GetType().Name + ": " + e.Message, e));
        Scenes = new SceneManager(this);
    }

    /// <summary>Frame and game time.</summary>
    public FrameTime Time { get; }

    /// <summary>The engine log.</summary>
    public Log Log { get; }

    /// <summary>The preference store.</summary>
    public PreferenceStore Prefs { get; }

    /// <summary>The world's random numbers.</summary>
    public GameRandom Random { get; }

    /// <summary>Work posted from other threads runs here, early in the next frame.</summary>
    public MainThreadDispatcher MainThread { get; }

    /// <summary>The scenes by build index.</summary>
    public SceneManager Scenes { get; }

    /// <summary>True after <see cref="Quit"/>.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>True between <see cref="Pause"/>(true) and <see cref="Pause"/>(false): frames still run, but no game time
    /// passes in them.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Root objects of the live scene (surviving objects included), in sibling order.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Number of live timed routines.</summary>
    public int RoutineCount => Scheduler.RunningCount;

    internal ObjectIndex Index { get; }

    internal Lifecycle Lifecycle { get; }

    internal RoutineScheduler Scheduler { get; }

    /// <summary>World values of destroyed transforms, for new ones to reuse.</summary>
    internal Stack<TransformCache> TransformCaches { get; } = new();

    /// <summary>Creates an active scene object, as a root or under a parent; under a template it is part of that template, otherwise live.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = NewObject(name, parent, parent?.IsTemplate ?? false);
        return obj;
    }

    /// <summary>Creates a template object: outside the scene, never updated, never found by searches; instantiate it to use it.</summary>
    public SceneObject CreateTemplate(string name, SceneObject? parent = null) => NewObject(name, parent, isTemplate: true);

    /// <summary>Clones a template (or any object) with its local pose, as a root or under a parent.</summary>
    /// <remarks>Each clone's component gets the template's enabled flag and field values, not its run-time state; <see cref="Component"/> says which fields are copied.</remarks>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null) =>
        Spawn(template, parent, null, null, Quaternion.Identity, out _);

    /// <summary>Clones a template at a world position and rotation, as a root or under a parent.</summary>
    /// <remarks>Each clone's component gets the template's enabled flag and field values, not its run-time state; <see cref="Component"/> says which fields are copied.</remarks>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        Spawn(template, parent, null, position, rotation, out _);

    /// <summary>Clones the object of a template component and returns the clone's matching component.</summary>
    /// <remarks>Each clone's component gets the template's enabled flag and field values, not its run-time state; <see cref="Component"/> says which fields are copied.</remarks>
    public T Instantiate<T>(T template, SceneObject? parent = null) where T : Component
    {
        Spawn(template.Object, parent, template, null, Quaternion.Identity, out var clone);
        return (T)(clone ?? throw new InvalidOperationException($"The component {template} was destroyed, so its clone has none."));
    }

    /// <summary>Clones the object of a template component at a world pose and returns the clone's matching component.</summary>
    /// <remarks>Each clone's component gets the template's enabled flag and field values, not its run-time state; <see cref="Component"/> says which fields are copied.</remarks>
    public T Instantiate<T>(T template, Vector3 position, Quaternion rotation, SceneObject? parent = null) where T : Component
    {
        Spawn(template.Object, parent, template, position, rotation, out var clone);
        return (T)(clone ?? throw new InvalidOperationException($"The component {template} was destroyed, so its clone has none."));
    }

    /// <summary>Destroys an object and its descendants at the end of the frame. Nothing happens for null or dead objects.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null)
        {
            return;
        }

        if (obj.IsTemplate)
        {
            Lifecycle.DestroyNow(obj);
            return;
        }

        Lifecycle.RequestDestroy(obj);
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is not null)
        {
            Lifecycle.RequestDestroy(component);
        }
    }

    /// <summary>Keeps a root object (and its tree) alive across scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        obj.Transform.Root.Object.SurvivesSceneLoad = true;
    }

    /// <summary>Sets the execution order of a component type: lower runs first in every hook; the default is 0.</summary>
    public void SetExecutionOrder<T>(int order) where T : Component => executionOrders[typeof(T)] = order;

    /// <summary>Plugs an engine subsystem into the frame.</summary>
    public void AddStage(FrameStageKind kind, IFrameStage stage) => StagesOf(kind).Add(stage);

    /// <summary>Runs the render stages; the host calls this after each <see cref="Step"/>.</summary>
    public void Render() => RunStages(renderStages);

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> (order in the class remarks).</summary>
    public void Step(float deltaSeconds)
    {
        using var onGameThread = new GameThreadScope(MainThread.Context);
        // The pause hooks tell components that the app is in the background, where no time passes: what counts in game
        // time (timers, routine waits, delayed calls) must not move on behind them.
        Time.Advance(IsPaused ? 0f : deltaSeconds);
        MainThread.RunPending();
        RunStages(inputStages);
        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdates();
        Scheduler.Tick();
        RunStages(animationStages);
        Lifecycle.FlushDestroys();
        Scenes.EndOfFrame();
        RunStages(endStages);
        Prefs.EndFrame();
    }

    /// <summary>Runs the pause hooks (true when the app goes to the background, false when it comes back). Until it comes
    /// back, <see cref="Step"/> passes no game time, scaled or unscaled; real time goes on.</summary>
    public void Pause(bool paused)
    {
        if (paused == IsPaused)
        {
            return;
        }

        IsPaused = paused;
        Lifecycle.RunPause(paused);
        if (paused)
        {
            // The app may be killed in the background: what the pause hooks wrote must be on disk.
            Prefs.Flush();
        }
    }

    /// <summary>Runs the work posted for the next frame, then the quit hooks, and writes the preference store at once.
    /// Only the first call does anything.</summary>
    public void Quit()
    {
        if (HasQuit)
        {
            return;
        }

        HasQuit = true;

        // There is no next frame: what was posted for it (an ad's reward, a load's result) runs now, so the quit hooks
        // and the save see what it does instead of dropping it.
        using (new GameThreadScope(MainThread.Context))
        {
            MainThread.RunPending();
        }

        Lifecycle.RunQuit();
        try
        {
            Prefs.Flush();
        }
        catch (Exception e)
        {
            Log.Error("Saving preferences on quit failed: " + e.Message, e);
        }
    }

    internal long NextSequence() => ++sequence;

    internal int OrderOf(Type type)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            if (executionOrders.TryGetValue(t, out int order))
            {
                return order;
            }
        }

        return 0;
    }

    internal SceneObject NewObject(string name, SceneObject? parent, bool isTemplate)
    {
        if (parent is not null && !parent.IsAlive)
        {
            throw new InvalidOperationException($"Cannot create \"{name}\" under the destroyed object \"{parent.Name}\".");
        }

        var obj = new SceneObject(this, name, isTemplate, NextSequence());
        obj.Transform.AttachInitial(parent?.Transform);
        if (parent is null && !isTemplate)
        {
            roots.Add(obj);
        }

        return obj;
    }

    internal void MoveRootToEnd(SceneObject obj)
    {
        if (roots.Remove(obj))
        {
            roots.Add(obj);
        }
    }

    internal void AddRoot(SceneObject obj)
    {
        if (!obj.IsTemplate && !roots.Contains(obj))
        {
            roots.Add(obj);
        }
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal void UnloadSceneObjects()
    {
        foreach (var root in roots.ToArray())
        {
            if (!root.SurvivesSceneLoad)
            {
                Lifecycle.DestroyNow(root);
            }
        }

        Lifecycle.FlushDestroys();
    }

    private SceneObject Spawn(SceneObject template, SceneObject? parent, Component? find, Vector3? position, Quaternion rotation,
        out Component? found)
    {
        var clone = cloner.Clone(this, template, parent, find, out found);
        clone.Name = template.CloneName;
        if (position is { } at)
        {
            clone.Transform.Position = at;
            clone.Transform.Rotation = rotation;
        }

        Activate(clone);
        return clone;
    }

    private void Activate(SceneObject clone)
    {
        RegisterTree(clone);
        Lifecycle.ActivateNew(clone);
    }

    private void RegisterTree(SceneObject obj)
    {
        // Tags were indexed when the cloner set them.
        foreach (var c in obj.ComponentList)
        {
            Lifecycle.Register(c);
        }

        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            RegisterTree(obj.Transform.GetChild(i).Object);
        }
    }

    private List<IFrameStage> StagesOf(FrameStageKind kind) => kind switch
    {
        FrameStageKind.Input => inputStages,
        FrameStageKind.Animation => animationStages,
        FrameStageKind.EndOfFrame => endStages,
        _ => renderStages,
    };

    private void RunStages(List<IFrameStage> stages)
    {
        for (int i = 0; i < stages.Count; i++)
        {
            try
            {
                stages[i].RunStage();
            }
            catch (Exception e)
            {
                Log.Error($"Frame stage {stages[i].GetType().Name} threw {e.GetType().Name}: {e.Message}", e);
            }
        }
    }

    // Makes the dispatcher's context current for the game thread's work, so an await there resumes on this thread;
    // a struct, so a frame allocates nothing for it.
    private readonly struct GameThreadScope : IDisposable
    {
        private readonly SynchronizationContext? previous;

        public GameThreadScope(SynchronizationContext context)
        {
            previous = SynchronizationContext.Current;
            SynchronizationContext.SetSynchronizationContext(context);
        }

        public void Dispose() => SynchronizationContext.SetSynchronizationContext(previous);
    }
}
