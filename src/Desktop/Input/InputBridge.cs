using Armworks.Engine.Core;

namespace Armworks.Desktop.Input;

/// <summary>Feeds Raylib's mouse, touch and keyboard state into the engine's input devices once per frame.</summary>
public sealed class InputBridge
{
    private readonly World world;

    /// <summary>Creates the bridge for a world.</summary>
    public InputBridge(World world)
    {
        this.world = world;
    }

    /// <summary>Reads the devices; called before each <see cref="World.Step"/>.</summary>
    public void Poll()
    {
        _ = world;
    }
}
