using System.Numerics;

namespace Kova.Engine.Inputs;

/// <summary>Keyboard and pointer state of the current frame, filled by the backend when the frame starts.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _up = new();
    private readonly bool[] _buttonsHeld = new bool[3];
    private readonly bool[] _buttonsDown = new bool[3];
    private readonly bool[] _buttonsUp = new bool[3];

    /// <summary>Characters typed this frame, in order.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Wheel movement this frame; positive is away from the user.</summary>
    public float WheelDelta { get; private set; }

    public bool GetKey(Key key) => _held.Contains(key);
    public bool GetKeyDown(Key key) => _down.Contains(key);
    public bool GetKeyUp(Key key) => _up.Contains(key);

    /// <summary>Keys pressed this frame, in no particular order.</summary>
    public IReadOnlyCollection<Key> KeysDown => _down;

    public bool GetButton(PointerButton b) => _buttonsHeld[(int)b];
    public bool GetButtonDown(PointerButton b) => _buttonsDown[(int)b];
    public bool GetButtonUp(PointerButton b) => _buttonsUp[(int)b];

    public bool Shift => GetKey(Key.LeftShift) || GetKey(Key.RightShift);
    public bool Control => GetKey(Key.LeftControl) || GetKey(Key.RightControl) || GetKey(Key.LeftSuper) || GetKey(Key.RightSuper);

    /// <summary>Clears what lasts one frame; the backend then reports this frame's events.</summary>
    public void BeginFrame()
    {
        _down.Clear();
        _up.Clear();
        Array.Clear(_buttonsDown);
        Array.Clear(_buttonsUp);
        TypedText = "";
        WheelDelta = 0;
    }

    public void SetKey(Key key, bool held)
    {
        if (held && _held.Add(key))
        {
            _down.Add(key);
        }
        else if (!held && _held.Remove(key))
        {
            _up.Add(key);
        }
    }

    public void SetButton(PointerButton b, bool held)
    {
        var i = (int)b;
        if (held && !_buttonsHeld[i])
        {
            _buttonsDown[i] = true;
        }
        else if (!held && _buttonsHeld[i])
        {
            _buttonsUp[i] = true;
        }
        _buttonsHeld[i] = held;
    }

    public void AddText(string text) => TypedText += text;

    public void SetPointer(Vector2 position) => PointerPosition = position;

    public void AddWheel(float delta) => WheelDelta += delta;
}
