namespace Armworks.Engine.Core;

/// <summary>An asynchronous scene load; its activation can be held back until allowed.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex)
    {
        BuildIndex = buildIndex;
    }

    /// <summary>The scene being loaded.</summary>
    public int BuildIndex { get; }

    /// <summary>Loading progress: stops at 0.9 while activation is held back, 1 when done.</summary>
    public float Progress { get; internal set; }

    /// <summary>When false the loaded scene waits at 0.9 instead of replacing the current one.</summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>True once the scene has replaced the previous one.</summary>
    public bool IsDone { get; internal set; }
}
