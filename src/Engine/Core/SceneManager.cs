namespace Armworks.Engine.Core;

/// <summary>
/// The scenes a world can load, by build index. A scene is code that builds objects; loading one destroys every
/// object not marked to survive, builds the next, then runs its creation, enable and start hooks.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly Dictionary<int, (string Name, Action<World> Build)> scenes = new();
    private int? pendingLoad;
    private SceneLoadOperation? asyncLoad;
    private bool asyncTicked;

    internal SceneManager(World world)
    {
        this.world = world;
    }

    /// <summary>Build index of the loaded scene, or -1 before any.</summary>
    public int ActiveIndex { get; private set; } = -1;

    /// <summary>Name of the loaded scene, or empty before any.</summary>
    public string ActiveName { get; private set; } = "";

    /// <summary>Number of registered scenes.</summary>
    public int Count => scenes.Count;

    /// <summary>Registers a scene under a build index.</summary>
    public void Register(int buildIndex, string name, Action<World> build) => scenes[buildIndex] = (name, build);

    /// <summary>Loads a scene at the end of the current frame.</summary>
    public void Load(int buildIndex)
    {
        if (!scenes.ContainsKey(buildIndex))
        {
            world.Log.Error($"Scene with build index {buildIndex} is not registered.");
            return;
        }

        pendingLoad = buildIndex;
    }

    /// <summary>Loads a registered scene at once.</summary>
    public void LoadNow(int buildIndex)
    {
        if (!scenes.TryGetValue(buildIndex, out var scene))
        {
            world.Log.Error($"Scene with build index {buildIndex} is not registered.");
            return;
        }

        Replace(buildIndex, scene.Name, scene.Build);
    }

    /// <summary>Replaces the current scene with one built by the given code, at once (for tests and tools).</summary>
    public void LoadNow(Action<World> build, string name = "Scene") => Replace(-1, name, build);

    /// <summary>Starts loading a scene in the background; it activates at the end of a frame once allowed.</summary>
    public SceneLoadOperation LoadAsync(int buildIndex)
    {
        var op = new SceneLoadOperation(buildIndex);
        if (!scenes.ContainsKey(buildIndex))
        {
            world.Log.Error($"Scene with build index {buildIndex} is not registered.");
            return op;
        }

        asyncLoad = op;
        asyncTicked = false;
        return op;
    }

    internal void EndOfFrame()
    {
        if (asyncLoad is { } op)
        {
            if (!asyncTicked)
            {
                asyncTicked = true;
                op.Progress = 0.9f;
            }
            else if (op.AllowActivation)
            {
                asyncLoad = null;
                var scene = scenes[op.BuildIndex];
                Replace(op.BuildIndex, scene.Name, scene.Build);
                op.Progress = 1f;
                op.IsDone = true;
            }
        }

        if (pendingLoad is int index)
        {
            pendingLoad = null;
            var scene = scenes[index];
            Replace(index, scene.Name, scene.Build);
        }
    }

    private void Replace(int index, string name, Action<World> build)
    {
        world.UnloadSceneObjects();
        ActiveIndex = index;
        ActiveName = name;
        world.Lifecycle.BeginLoad();
        try
        {
            build(world);
        }
        catch (Exception e)
        {
            world.Log.Error($"Building scene \"{name}\" failed: {e.Message}", e);
        }
        finally
        {
            world.Lifecycle.EndLoad();
        }
    }
}
