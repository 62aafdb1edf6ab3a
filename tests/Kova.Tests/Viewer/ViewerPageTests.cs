/*
 * Runs the viewer page in Chromium against a device that lives in the test process. Each test
 * builds a ViewerFixture, which holds the device's model and the served address, and then a
 * ViewerBrowser, whose page calls go through Do. What the page shows is compared with the model,
 * and clicks on the page are followed back to it. The device's clock moves only when it is
 * stepped, so the tests that compare times pass the browser a RealPaced instead of the bare
 * fixture.
 */
using System.Globalization;

namespace Kova.Tests.Viewer;

/// <summary>The viewer in a real browser: the system's Chromium.</summary>
public sealed class ViewerPageTests
{
    // The level's remaining time as the device's clock screen shows it (whole seconds, rounded down).
    private static int DeviceRemaining(ViewerFixture viewer)
    {
        var t = viewer.Model.Tournament;
        return (int)Math.Floor(t.CalculateEndTimeInSeconds(viewer.Model.CurrentLevel) - viewer.Model.GameTime);
    }

    private static int Seconds(string timer)
    {
        // Folds the parts in base 60, so both lengths work: "12:34" gives 12 * 60 + 34 = 754 and
        // "1:02:03" gives (1 * 60 + 2) * 60 + 3 = 3723.
        var parts = timer.Split(':').Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        return parts.Aggregate(0, (total, p) => total * 60 + p);
    }

    // The page's timer against the device's over the read: the browser may answer late on a loaded machine,
    // and what it shows was true at some moment between the two readings of the device.
    private static void AssertPageTimerKeepsToDevice(ViewerFixture viewer, ViewerBrowser browser)
    {
        // The order matters: remaining time falls, so the first reading is the upper bound and the
        // last the lower. With 600 before and 598 after, the page may show 597 to 601.
        var before = DeviceRemaining(viewer);
        var page = Seconds(browser.Text("#timer"));
        var after = DeviceRemaining(viewer);
        Assert.InRange(page, after - 1, before + 1);
    }

    /// <summary>Steps the device by the real time since its last frame: its clock then runs at the browser's pace, however many frames a loaded machine manages.</summary>
    private sealed class RealPaced(ViewerFixture viewer) : IStepped
    {
        /// <summary>
        /// Starts at construction, so the first frame also covers the time spent until then, such
        /// as the browser's launch.
        /// </summary>
        private long _last = TimeProvider.System.GetTimestamp();

        public void StepFrame()
        {
            var now = TimeProvider.System.GetTimestamp();
            viewer.Clock.Step((float)TimeProvider.System.GetElapsedTime(_last, now).TotalSeconds);
            // Keeps the reading taken before the step, not a fresh one, so the time the step
            // itself takes is counted in the next frame.
            _last = now;
        }
    }

    [Fact]
    public void The_page_shows_the_devices_level_blinds_and_time_and_a_pause_within_a_second()
    {
        using var viewer = new ViewerFixture();
        viewer.Model.StepLevel(+1);
        // The button toggles, so pressing it while the clock already runs would pause it.
        if (!viewer.Model.IsPlaying)
        {
            viewer.Clock.Panel.OnStartButtonClicked();
        }
        using var browser = new ViewerBrowser(new RealPaced(viewer), viewer.Address, 1920, 1080);
        // The model counts levels from 0 and the page from 1. Waiting for the label makes sure the
        // page has its state before the blinds and timer are read.
        browser.Do(() => browser.Page.WaitForSelectorAsync("#levelLabel:text('Level 2')"));
        var level = viewer.Model.Tournament.Levels![1];
        Assert.Equal($"{level.SmallBlind} / {level.BigBlind}", browser.Text("#blinds"));
        AssertPageTimerKeepsToDevice(viewer, browser);
        browser.Screenshot("viewer-1920x1080");

        viewer.Clock.Panel.OnStartButtonClicked();
        Assert.False(viewer.Model.IsPlaying);
        // The 1000 ms timeout is what tests "within a second"; Playwright's default of 30 seconds
        // would let a slow page pass.
        browser.Do(() => browser.Page.WaitForSelectorAsync("#badge.on:text('PAUSED')", new() { Timeout = 1000 }));
    }

    [Fact]
    public void The_pages_own_ticking_keeps_to_the_devices_over_ten_seconds()
    {
        using var viewer = new ViewerFixture();
        if (!viewer.Model.IsPlaying)
        {
            viewer.Clock.Panel.OnStartButtonClicked();
        }
        // One instance serves both the browser and the loop below. Two would each add the same
        // real time to the clock, which would then run too fast.
        var device = new RealPaced(viewer);
        using var browser = new ViewerBrowser(device, viewer.Address, 1280, 720);
        var start = DateTime.UtcNow;
        while (DateTime.UtcNow - start < TimeSpan.FromSeconds(10))
        {
            AssertPageTimerKeepsToDevice(viewer, browser);
            device.StepFor(StepBudget.Seconds(1));
        }
    }

    [Fact]
    public void A_wrong_PIN_is_refused_and_the_right_one_operates_the_device()
    {
        using var viewer = new ViewerFixture();
        using var browser = new ViewerBrowser(viewer, 1280, 720);
        Assert.False(browser.Do(() => browser.Page.IsVisibleAsync("#bar")));
        browser.Do(() => browser.Page.ClickAsync("#operate"));
        browser.Do(() => browser.Page.FillAsync("#pin", "111111"));
        browser.Do(() => browser.Page.ClickAsync("#pinUnlock"));
        // The refusal has to be on the page before the bar is checked again, or the check could
        // pass merely because no answer had come yet.
        browser.Do(() => browser.Page.WaitForSelectorAsync("#pinError:text('Wrong PIN.')"));
        Assert.False(browser.Do(() => browser.Page.IsVisibleAsync("#bar")));

        browser.Do(() => browser.Page.FillAsync("#pin", ViewerFixture.Pin));
        browser.Do(() => browser.Page.ClickAsync("#pinUnlock"));
        // A hidden element has no bounding box, so the buttons can be measured only once the bar
        // is visible.
        browser.Do(() => browser.Page.WaitForSelectorAsync("#bar", new() { State = Microsoft.Playwright.WaitForSelectorState.Visible }));
        var buttons = browser.Do(() => browser.Page.Locator("#bar button").AllAsync());
        foreach (var button in buttons)
        {
            Assert.True(browser.Do(() => button.BoundingBoxAsync())!.Height >= 56);
        }
        browser.Screenshot("viewer-operating-1280x720");
        browser.Do(() => browser.Page.ClickAsync("[data-c=level-up]"));
        viewer.StepUntil(() => viewer.Model.CurrentLevel == 1, "the level up on the device", StepBudget.Seconds(5));
        browser.Do(() => browser.Page.WaitForSelectorAsync("#levelLabel:text('Level 2')"));
    }

    [Fact]
    public void A_dropped_stream_shows_reconnecting_at_the_top()
    {
        using var viewer = new ViewerFixture();
        using var browser = new ViewerBrowser(viewer, 1280, 720);
        // Seeing "live" first proves that the later "reconnecting…" comes from the drop and not
        // from a page still connecting.
        browser.Do(() => browser.Page.WaitForSelectorAsync("#line:not(.down):text('live')"));
        var sharing = (Kova.Tests.Clock.FakeClockSharing)viewer.Clock.App.GetService<Kova.Clock.IClockSharing>()!;
        sharing.IsServer = false;
        browser.Do(() => browser.Page.WaitForSelectorAsync("#line.down:text('reconnecting…')"));
    }

    [Fact]
    public void A_phone_sized_page_is_laid_out_in_portrait_with_nothing_wider_than_the_screen()
    {
        using var viewer = new ViewerFixture();
        using var browser = new ViewerBrowser(viewer, 390, 844);
        var level = browser.Do(() => browser.Page.Locator("#level").BoundingBoxAsync())!;
        var side = browser.Do(() => browser.Page.Locator("#side").BoundingBoxAsync())!;
        var strip = browser.Do(() => browser.Page.Locator("#strip").BoundingBoxAsync())!;
        // Y + Height is a box's bottom edge, so each comparison asks that the lower block starts
        // at or below the end of the one above.
        Assert.True(side.Y >= level.Y + level.Height, "the next level and statistics sit under the level card");
        Assert.True(strip.Y >= side.Y + side.Height, "the strip sits under the statistics");
        Assert.InRange(level.Width, 300, 390);
        // scrollWidth grows past the viewport as soon as something sticks out sideways, so 390
        // means that nothing does.
        Assert.True(browser.Do(() => browser.Page.EvaluateAsync<int>("document.documentElement.scrollWidth")) <= 390);
        browser.Screenshot("viewer-390x844");
    }
}
