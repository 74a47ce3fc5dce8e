using Armworks.Engine.Core;

namespace Armworks.Game.Platforms;

/// <summary>Marks the root of a platform; the generator counts live platforms of a kind by it.</summary>
public sealed class GeneratedPlatformInfo : Component
{
}
