/*
 * Tests StepUntil with conditions that never hold or already hold, under a budget of frames or of
 * real seconds, and checks that a TestApplication that moves the real clock with its frames does
 * not drift.
 */
using Xunit.Sdk;

namespace Kova.Engine.Tests.Testing;

/// <summary>The test kit's one wait: it must fail loudly, or every test built on it could pass without its condition.</summary>
public sealed class StepUntilTests : IDisposable
{
    private readonly TestApplication _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_condition_that_never_holds_fails_naming_it_after_exactly_the_frame_budget()
    {
        var failure = Assert.Throws<FailException>(() => _t.StepUntil(() => false, "the door opens", StepBudget.Frames(3)));

        Assert.Equal("Not within 3 frames: the door opens", failure.Message);
        Assert.Equal(3, _t.App.Clock.FrameCount);
    }

    [Fact]
    public void A_real_time_budget_fails_once_it_is_spent_and_a_condition_already_true_steps_nothing()
    {
        var failure = Assert.Throws<FailException>(() => _t.StepUntil(() => false, "an answer", StepBudget.Seconds(0.05)));
        Assert.Contains("an answer", failure.Message);

        // Taken here because the failed wait above has already stepped a number of frames that
        // depends on the machine.
        var frames = _t.App.Clock.FrameCount;
        _t.StepUntil(() => true, "nothing", StepBudget.Frames(1));
        Assert.Equal(frames, _t.App.Clock.FrameCount);
    }

    [Fact]
    public void Real_time_moved_frame_by_frame_keeps_to_the_sum_of_the_frames()
    {
        using var moving = new TestApplication { MovesRealClock = true };
        var sum = 0.0;
        for (var i = 0; i < 100_000; i++)
        {
            // Frames vary from 0.02 to 0.04 s, about 3000 s in all. An error of one nanosecond per
            // frame, always the same way, would grow to 0.1 ms and fail the six-decimal
            // comparison.
            var dt = 1f / 30 * (0.6f + (i % 7 / 10f));
            moving.Step(dt);
            sum += dt;
        }

        Assert.Equal(sum, moving.App.Clock.RealtimeSinceStartupAsDouble, 6);
    }
}
