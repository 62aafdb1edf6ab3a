/*
 * Checks how the hub spreads states to its viewers: Join gives a viewer its own channel, Publish
 * writes to each, and Leave returns the place.
 */
using Kova.Viewer;

namespace Kova.Tests.Viewer;

public sealed class ViewerHubTests
{
    [Fact]
    public void A_browser_that_never_reads_keeps_only_the_newest_states_and_holds_up_no_one()
    {
        var hub = new ViewerHub(10);
        var stalled = hub.Join()!;
        var reading = hub.Join()!;
        for (var i = 0; i < 1000; i++)
        {
            // The read follows at once on the same thread, so a Publish that waited for the
            // stalled viewer would hang here.
            hub.Publish("state " + i);
            Assert.True(reading.Reader.TryRead(out var got));
            Assert.Equal("state " + i, got);
        }
        var kept = new List<string>();
        while (stalled.Reader.TryRead(out var s))
        {
            kept.Add(s);
        }
        Assert.Equal(Enumerable.Range(1000 - ViewerHub.QueueLength, ViewerHub.QueueLength).Select(i => "state " + i), kept);
    }

    [Fact]
    public void The_hub_takes_at_most_its_number_of_browsers_and_frees_a_place_when_one_leaves()
    {
        var hub = new ViewerHub(2);
        var a = hub.Join()!;
        Assert.NotNull(hub.Join());
        Assert.Null(hub.Join());
        hub.Leave(a);
        // Leaving a second time must not free a second place, so one viewer still counts.
        hub.Leave(a);
        Assert.Equal(1, hub.Count);
        Assert.NotNull(hub.Join());
    }
}
