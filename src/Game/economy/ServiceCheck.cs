using System.Diagnostics.CodeAnalysis;
using Armworks.Engine.Core;
using Armworks.Game.Shared;

namespace Armworks.Game.Economy;

/// <summary>A service's static instance counts only while it is alive in the caller's own world.</summary>
internal static class ServiceCheck
{
    public static bool IsLiveIn([NotNullWhen(true)] this Component? service, World world) =>
        ServiceSlot.IsLiveIn(service, world);
}
