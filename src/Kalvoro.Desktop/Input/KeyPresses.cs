namespace Kalvoro.Desktop.Input;

/// <summary>
/// The keys pressed this frame, from raylib's queue of presses: a tap whose press and release fall
/// within one frame is queued though IsKeyPressed misses it, and a key tapped twice is queued twice.
/// The queue can be read only once, so it is drained here once per frame for everyone who asks.
/// </summary>
internal sealed class KeyPresses
{
    const int KeyCount = 512; // raylib's MAX_KEYBOARD_KEYS

    readonly byte[] _queued = new byte[KeyCount];

    /// <summary>The first key queued this frame, or Null.</summary>
    public KeyboardKey First { get; private set; }

    /// <summary>Reads this frame's queue; call once per frame, before anyone asks.</summary>
    public void Poll()
    {
        Array.Clear(_queued);
        First = KeyboardKey.Null;
        int key;
        while ((key = Raylib.GetKeyPressed()) != 0)
        {
            if ((uint)key >= KeyCount) continue;
            if (_queued[key] < byte.MaxValue) _queued[key]++;
            if (First == KeyboardKey.Null) First = (KeyboardKey)key;
        }
    }

    /// <summary>The key went down this frame, however briefly.</summary>
    public bool Pressed(KeyboardKey key) => Presses(key) > 0;

    /// <summary>How often the key went down this frame; raylib's own edge stands in should its queue have been full.</summary>
    public int Presses(KeyboardKey key) => Math.Max(_queued[(int)key], Raylib.IsKeyPressed(key) ? 1 : 0);
}
