/*
 * Tests the sine easing curve and the life of a tween: created through Tweener, stepped by the
 * app's frames, then finished, stopped or dropped. Tweens are created inside RunAsCurrent so that
 * they join the test app's own Tweener.
 */
using Kova.UI.Animation;

namespace Kova.UI.Tests.Animation;

public class TweenTests
{
    /// <summary>
    /// The values fit (1 - cos(πt)) / 2: at 0.25 that is (1 - 0.7071) / 2 = 0.1464. Past the end t
    /// is held at 1, since the bare formula would fall back to 0.5 at 1.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.1464466f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.8535534f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    public void Sine_ease_in_out_is_slow_at_both_ends(float t, float expected) => Assert.Equal(expected, Easing.SineInOut(t), 5);

    [Fact]
    public void A_tween_is_stepped_by_the_frame_loop_and_completes_once_at_the_end_value()
    {
        using var t = new UITestApp();
        var values = new List<float>();
        var completed = 0;
        t.App.RunAsCurrent(() => Tweener.Float(10, 20, 0.1f, values.Add).OnComplete(() => completed++));

        t.Step(6);

        Assert.Equal(20f, values[^1]);
        Assert.Equal(1, completed);
        Assert.True(values.Zip(values.Skip(1)).All(p => p.First <= p.Second), "values do not rise steadily");
        // Six frames are more than the tween needs. Three values mean that it reports once a frame
        // and falls silent after the end value.
        Assert.Equal(3, values.Count);
        Assert.Equal(0, t.App.GetService<Tweener>()!.Count);
    }

    [Fact]
    public void A_stopped_tween_neither_steps_nor_completes()
    {
        using var t = new UITestApp();
        var steps = 0;
        var completed = false;
        Tween? tween = null;
        t.App.RunAsCurrent(() => tween = Tweener.Float(0, 1, 1, _ => steps++).OnComplete(() => completed = true));
        t.Step(2);

        tween!.Stop();
        // Long enough for the one-second tween to have finished, had it not been stopped.
        t.Step(40);

        Assert.Equal(2, steps);
        Assert.False(completed);
    }

    [Fact]
    public void A_tween_whose_callback_throws_is_dropped_and_the_others_run_on()
    {
        using var t = new UITestApp();
        var calls = 0;
        var completed = false;
        t.App.RunAsCurrent(() =>
        {
            // The throwing tween is created first, so the healthy one also has to survive a
            // failure ahead of it in the same frame.
            Tweener.Float(0, 1, 1, _ =>
            {
                calls++;
                throw new InvalidOperationException("broken");
            });
            Tweener.Float(0, 1, 0.1f, _ => { }).OnComplete(() => completed = true);
        });

        t.Step(10);

        Assert.Equal(1, calls);
        Assert.True(completed);
        Assert.Equal(0, t.App.GetService<Tweener>()!.Count);
    }
}
