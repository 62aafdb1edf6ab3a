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

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => _held.Contains(key);
    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => _down.Contains(key);
    /// <summary>True in the frame the key went up.</summary>
    public bool GetKeyUp(Key key) => _up.Contains(key);

    /// <summary>Keys pressed this frame, in no particular order.</summary>
    public IReadOnlyCollection<Key> KeysDown => _down;

    /// <summary>True while the pointer button is held.</summary>
    public bool GetButton(PointerButton b) => _buttonsHeld[(int)b];
    /// <summary>True in the frame the pointer button went down.</summary>
    public bool GetButtonDown(PointerButton b) => _buttonsDown[(int)b];
    /// <summary>True in the frame the pointer button went up.</summary>
    public bool GetButtonUp(PointerButton b) => _buttonsUp[(int)b];

    /// <summary>True while either Shift key is held.</summary>
    public bool Shift => GetKey(Key.LeftShift) || GetKey(Key.RightShift);
    /// <summary>True while either Control or either Super (Command) key is held, so shortcuts work on every desktop.</summary>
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

    /// <summary>Backend: the key is held or not now; a change counts as this frame's down or up.</summary>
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

    /// <summary>Backend: the button is held or not now; a change counts as this frame's down or up.</summary>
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

    /// <summary>Backend: adds characters typed this frame.</summary>
    public void AddText(string text) => TypedText += text;

    /// <summary>Backend: the pointer's position in window pixels.</summary>
    public void SetPointer(Vector2 position) => PointerPosition = position;

    /// <summary>Backend: adds wheel movement of this frame.</summary>
    public void AddWheel(float delta) => WheelDelta += delta;
}
