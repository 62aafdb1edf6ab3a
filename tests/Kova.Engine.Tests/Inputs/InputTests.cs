/*
 * Checks how platform events turn into the input state of a frame. Each test raises key, pointer,
 * wheel or text events on the test application's platform and then calls Step, after which the
 * static Input answers for the frame just run. Events raised between two steps count for the same
 * frame, so the order of raising and stepping decides what an assertion sees.
 */
using System.Numerics;
using Kova.Engine.Inputs;

namespace Kova.Engine.Tests.Inputs;

public sealed class InputTests : IDisposable
{
    private readonly TestApplication _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_key_is_down_for_one_frame_held_until_released_and_up_for_one_frame()
    {
        _t.Platform.KeyDown(Key.Space);
        _t.Step();
        Assert.True(Input.GetKeyDown(Key.Space) && Input.GetKey(Key.Space));

        _t.Step();
        Assert.False(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetKey(Key.Space));

        _t.Platform.KeyUp(Key.Space);
        _t.Step();
        Assert.True(Input.GetKeyUp(Key.Space));
        Assert.False(Input.GetKey(Key.Space));

        _t.Step();
        Assert.False(Input.GetKeyUp(Key.Space));
    }

    [Fact]
    public void Text_wheel_and_button_presses_last_one_frame_and_the_pointer_stays()
    {
        _t.Platform.Type("4");
        _t.Platform.Type("é");
        _t.Platform.Wheel(1);
        _t.Platform.Wheel(0.5f);
        _t.Platform.MovePointer(10, 20);
        _t.Platform.PointerButton(PointerButton.Left, true);
        _t.Step();
        // The two texts are joined in order and the two wheel turns added up, 1 + 0.5 = 1.5.
        Assert.Equal(("4é", 1.5f, new Vector2(10, 20)), (Input.TypedText, Input.WheelDelta, Input.PointerPosition));
        Assert.True(Input.GetButtonDown(PointerButton.Left));

        _t.Platform.PointerButton(PointerButton.Left, false);
        _t.Step();

        Assert.Equal(("", 0f, new Vector2(10, 20)), (Input.TypedText, Input.WheelDelta, Input.PointerPosition));
        Assert.True(Input.GetButtonUp(PointerButton.Left));
        Assert.False(Input.GetButton(PointerButton.Left));
    }

    [Fact]
    public void A_tap_within_one_frame_is_both_down_and_up_and_not_held()
    {
        _t.Platform.KeyDown(Key.Escape);
        _t.Platform.KeyUp(Key.Escape);

        // Both events fall into this one step, so the press must be reported although the key is
        // already up again.
        _t.Step();

        Assert.True(Input.GetKeyDown(Key.Escape) && Input.GetKeyUp(Key.Escape));
        Assert.False(Input.GetKey(Key.Escape));
    }
}
