using System.Numerics;
using Armworks.Desktop.Rendering;
using Armworks.Engine.Input;

namespace Armworks.Desktop.Input;

/// <summary>
/// The window's input events between two frames, in the order the window received them: cursor moves, left-button
/// presses and releases (each at the cursor of its moment) and key presses and releases. Handed to the engine's input
/// once a frame, so a press and its release that fall between two frames both arrive, however long the frame.
/// </summary>
public sealed class WindowEventQueue
{
    private enum Kind : byte
    {
        Move,
        Button,
        Key,
    }

    private readonly record struct Entry(Kind Kind, bool Down, Vector2 Position, Key Key);

    // Room for a busy frame from the start; a longer one grows the list once and keeps it.
    private readonly List<Entry> entries = new(256);
    private readonly Key[] keysByCode;
    private Vector2 cursor;

    /// <summary>Creates an empty queue with the cursor at the window's top-left corner.</summary>
    public WindowEventQueue()
    {
        var map = KeyMap.Build();
        int highest = 0;
        foreach (var pair in map)
        {
            highest = Math.Max(highest, (int)pair.Raylib);
        }
        keysByCode = new Key[highest + 1];
        foreach (var pair in map)
        {
            keysByCode[(int)pair.Raylib] = pair.Engine;
        }
    }

    /// <summary>Events waiting for the next frame.</summary>
    public int Count => entries.Count;

    /// <summary>The cursor moved, in window pixels. Moves with nothing between them keep only the last.</summary>
    public void CursorMoved(Vector2 windowPosition)
    {
        cursor = windowPosition;
        int last = entries.Count - 1;
        if (last >= 0 && entries[last].Kind == Kind.Move)
        {
            entries[last] = new Entry(Kind.Move, false, cursor, Key.None);
        }
        else
        {
            entries.Add(new Entry(Kind.Move, false, cursor, Key.None));
        }
    }

    /// <summary>The left button went down or up where the cursor is.</summary>
    public void LeftButton(bool down) => entries.Add(new Entry(Kind.Button, down, cursor, Key.None));

    /// <summary>A key went down or up; <paramref name="code"/> is the window library's key code (Raylib's
    /// <c>KeyboardKey</c> values). Keys the engine has no name for are dropped.</summary>
    public void KeyChanged(int code, bool down)
    {
        if (code <= 0 || code >= keysByCode.Length || keysByCode[code] == Key.None)
        {
            return;
        }
        entries.Add(new Entry(Kind.Key, down, default, keysByCode[code]));
    }

    /// <summary>Queues every waiting event on the engine's input, in order, and empties the queue.</summary>
    public void DrainInto(InputSystem input, in ScreenMapping screen)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            Entry e = entries[i];
            switch (e.Kind)
            {
                case Kind.Move:
                    input.QueueMouseMove(screen.FromWindow(e.Position));
                    break;
                case Kind.Button:
                    input.QueueMouseButton(e.Down, screen.FromWindow(e.Position));
                    break;
                case Kind.Key:
                    input.QueueKey(e.Key, e.Down);
                    break;
            }
        }
        entries.Clear();
    }
}
