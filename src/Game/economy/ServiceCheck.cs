using System.Diagnostics.CodeAnalysis;
using Armworks.Engine.Core;

namespace Armworks.Game.Economy;

/// <summary>A service's static instance counts only while it is alive in the caller's own world
/// (a world that was dropped without being torn down still holds live-looking objects).</summary>
internal static class ServiceCheck
{
    public static bool IsLiveIn([NotNullWhen(true)] this Component? service, World world) =>
        service.Exists() && service.World == world;
}
