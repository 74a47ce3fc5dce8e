using Armworks.Engine.Core;

namespace Armworks.Game.Platforms;

/// <summary>Marks a direct child of a platform as a collectable cube; unmarked children stay on the platform.</summary>
public sealed class PrefabChildInfo : Component
{
}
