/*
 * Follows loads that run off the main thread while the test steps frames until it sees their
 * outcome. A load can be yielded from a task or polled through IsDone, and a failed one reports
 * through Error, not by an exception. Each test owns a TestApplication, disposed at its end.
 */
using System.Collections;
using Kova.Engine.Audio;
using Kova.Engine.Images;
using Kova.Engine.Tasks;

namespace Kova.Engine.Tests.Tasks;

public sealed class BackgroundWorkTests : IDisposable
{
    private readonly TestApplication _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_task_waits_for_a_clip_decoded_off_the_main_thread()
    {
        AudioClip? loaded = null;
        IEnumerator Load()
        {
            var work = AudioClip.StartLoading(Fixture.Path("Audio", "tone.mp3"));
            yield return work;
            loaded = work.Result;
        }
        TaskHost.Create().Run(Load());

        _t.StepUntil(() => loaded is not null, "loaded is not null", StepBudget.Seconds(20));
        Assert.Equal(22050, loaded!.SampleRate);
    }

    [Fact]
    public void A_failed_load_ends_with_its_error_and_no_result()
    {
        var work = ImageData.StartLoading(Path.Combine(_t.DataFolder, "missing.png"));

        _t.StepUntil(() => work.IsDone, "work.IsDone", StepBudget.Seconds(20));
        Assert.Null(work.Result);
        Assert.Contains("missing.png", work.Error);
    }

    [Fact]
    public void A_released_load_is_done_and_drops_its_result()
    {
        using var gate = new ManualResetEventSlim();
        var work = BackgroundWork.Run(() =>
        {
            gate.Wait();
            return "late";
        });
        Assert.False(work.IsDone);

        work.Release();
        // The delegate can return only now, after Release, and the sleep gives it time to do so.
        // Its "late" must not replace the null result.
        gate.Set();
        Thread.Sleep(20);

        Assert.True(work.IsDone);
        Assert.Null(work.Result);
        Assert.NotNull(work.Error);
    }
}
