using System.Numerics;
using Kova.Engine.Core;

namespace Kova.Engine.Inputs;

/// <summary>Input of the current application's frame.</summary>
public static class Input
{
    private static InputState State => Application.Current.Input;

    public static bool GetKey(Key key) => State.GetKey(key);
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
    public static string TypedText => State.TypedText;
    public static Vector2 PointerPosition => State.PointerPosition;
    public static float WheelDelta => State.WheelDelta;
    public static bool GetButton(PointerButton b) => State.GetButton(b);
    public static bool GetButtonDown(PointerButton b) => State.GetButtonDown(b);
    public static bool GetButtonUp(PointerButton b) => State.GetButtonUp(b);
}
