/*
 * Checks that frame steps may be added and removed while steps are running, with _ran recording
 * the order in which they ran.
 */
namespace Kova.Engine.Tests.Core;

public sealed class FrameStepsTests : IDisposable
{
    private readonly TestApplication _t = new();
    private readonly List<string> _ran = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_step_that_removes_itself_does_not_make_the_next_one_skip_a_frame()
    {
        // The lambda names itself, so the variable has to be assigned before it is captured.
        Action once = null!;
        once = () =>
        {
            _ran.Add("once");
            _t.App.RemoveEarlyUpdate(once);
        };
        _t.App.AddEarlyUpdate(once);
        _t.App.AddEarlyUpdate(() => _ran.Add("next"));

        _t.Step(frames: 2);

        // Removing an entry from a list being walked by index would shift "next" into the freed
        // place and skip it in the first frame.
        Assert.Equal(["once", "next", "next"], _ran);
    }

    [Fact]
    public void A_step_added_during_a_frame_runs_from_the_next_and_one_removed_by_another_runs_no_more()
    {
        Action removed = () => _ran.Add("removed");
        _t.App.AddLateUpdate(() =>
        {
            // True only in the first frame, so exactly one step is added; it first runs in the
            // second.
            if (_ran.Count == 0)
            {
                _t.App.AddLateUpdate(() => _ran.Add("added"));
                _t.App.RemoveLateUpdate(removed);
            }
            _ran.Add("first");
        });
        _t.App.AddLateUpdate(removed);

        _t.Step(frames: 2);

        Assert.Equal(["first", "first", "added"], _ran);
    }
}
