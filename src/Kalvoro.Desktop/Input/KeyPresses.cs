namespace Kalvoro.Desktop.Input;

/// <summary>
/// The keys pressed this frame, from raylib's queue of presses: a tap whose press and release fall
/// within one frame is queued though IsKeyPressed misses it. The queue can be read only once, so
/// it is drained here once per frame for everyone who asks.
/// </summary>
internal sealed class KeyPresses
{
    const int KeyCount = 512; // raylib's MAX_KEYBOARD_KEYS

    readonly bool[] _queued = new bool[KeyCount];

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
            _queued[key] = true;
            if (First == KeyboardKey.Null) First = (KeyboardKey)key;
        }
    }

    /// <summary>The key went down this frame, however briefly.</summary>
    public bool Pressed(KeyboardKey key) => _queued[(int)key] || Raylib.IsKeyPressed(key);
}
