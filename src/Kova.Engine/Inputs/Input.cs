using System.Numerics;
using Kova.Engine.Core;

namespace Kova.Engine.Inputs;

/// <summary>Input of the current application's frame.</summary>
public static class Input
{
    private static InputState State => Application.Current.Input;

    /// <summary>True while the key is held.</summary>
    public static bool GetKey(Key key) => State.GetKey(key);
    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    /// <summary>True in the frame the key went up.</summary>
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
    /// <summary>Characters typed this frame, in order.</summary>
    public static string TypedText => State.TypedText;
    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public static Vector2 PointerPosition => State.PointerPosition;
    /// <summary>Wheel movement this frame; positive is away from the user.</summary>
    public static float WheelDelta => State.WheelDelta;
    /// <summary>True while the pointer button is held.</summary>
    public static bool GetButton(PointerButton b) => State.GetButton(b);
    /// <summary>True in the frame the pointer button went down.</summary>
    public static bool GetButtonDown(PointerButton b) => State.GetButtonDown(b);
    /// <summary>True in the frame the pointer button went up.</summary>
    public static bool GetButtonUp(PointerButton b) => State.GetButtonUp(b);
}
