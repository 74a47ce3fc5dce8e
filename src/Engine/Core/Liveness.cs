using System.Diagnostics.CodeAnalysis;

namespace Armworks.Engine.Core;

/// <summary>The one liveness test: a reference exists when it is set and its object has not been destroyed.</summary>
public static class Liveness
{
    /// <summary>True when the object is set and alive.</summary>
    public static bool Exists([NotNullWhen(true)] this SceneObject? obj) => obj is not null && obj.IsAlive;

    /// <summary>True when the component is set, alive, and on a live object.</summary>
    public static bool Exists([NotNullWhen(true)] this Component? component) => component is not null && component.IsAlive;

    /// <summary>True when the transform is set and its object is alive.</summary>
    public static bool Exists([NotNullWhen(true)] this Transform? transform) => transform is not null && transform.Object.IsAlive;
}
