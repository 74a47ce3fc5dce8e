using System.Diagnostics.CodeAnalysis;
using Armworks.Engine.Core;

namespace Armworks.Game.Shared;

/// <summary>
/// The static instance of a one-per-world service: the first live copy in a world claims it, a second copy there
/// destroys its own object, and the holder clears it when it goes.
/// </summary>
public static class ServiceSlot
{
    /// <summary>True when the service is alive in the given world (a world dropped without being torn down
    /// still holds live-looking objects, so liveness alone is not enough).</summary>
    public static bool IsLiveIn([NotNullWhen(true)] this Component? service, World world) =>
        service.Exists() && service.World == world;

    /// <summary>Claims the slot for the service, or destroys the service's object when another copy is live in its
    /// world; false for the copy that lost.</summary>
    public static bool Claim<T>(ref T? slot, T service)
        where T : Component
    {
        if (IsLiveIn(slot, service.World) && slot != service)
        {
            service.World.Destroy(service.Object);
            return false;
        }

        slot = service;
        return true;
    }

    /// <summary>Clears the slot if the service holds it.</summary>
    public static void Release<T>(ref T? slot, T service)
        where T : Component
    {
        if (slot == service)
        {
            slot = null;
        }
    }
}
