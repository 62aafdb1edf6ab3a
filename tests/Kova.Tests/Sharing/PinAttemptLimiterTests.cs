/*
 * Checks the rules that slow down PIN guessing, with a fake time provider that stands still until
 * a test advances it. The limiter counts wrong PINs by connection, to decide when to close it, and
 * by source, to decide when and how long to lock it out. The last tests cover the exact comparison
 * of PINs and the making of new ones. Most tests go through Check and read its verdict; LockedFor
 * tells the time left without making a try.
 */
using Microsoft.Extensions.Time.Testing;
using Kova.Management;
using Kova.Sharing;

namespace Kova.Tests.Sharing;

public sealed class PinAttemptLimiterTests
{
    private const string Pin = "482913";
    private readonly FakeTimeProvider _time = new();
    private readonly PinAttemptLimiter _limiter;

    public PinAttemptLimiterTests() => _limiter = new PinAttemptLimiter(_time);

    [Fact]
    public void A_connection_is_closed_at_its_fifth_wrong_pin_and_the_source_is_locked_for_a_minute_at_its_tenth()
    {
        var verdicts = new List<PinVerdict>();
        for (var i = 0; i < 10; i++)
        {
            // Tries 0 to 4 use connection 1 and tries 5 to 9 use connection 2. Each connection is
            // closed at its own fifth mistake, indexes 4 and 9, while the source's count runs on
            // across both and reaches ten at index 9.
            verdicts.Add(_limiter.Check("10.0.0.7", connectionId: 1 + i / 5, Pin, "000000"));
        }

        Assert.Equal([4, 9], verdicts.Select((v, i) => (v, i)).Where(p => p.v.CloseConnection).Select(p => p.i));
        Assert.Equal([9], verdicts.Select((v, i) => (v, i)).Where(p => p.v.NewLockout).Select(p => p.i));
        Assert.Equal(TimeSpan.FromMinutes(1), verdicts[9].RetryAfter);
        Assert.All(verdicts, v => Assert.False(v.Accepted));
    }

    [Fact]
    public void A_locked_source_is_refused_even_the_right_pin_until_the_lockout_ends_and_others_are_not_affected()
    {
        WrongTries("10.0.0.7", 10);

        var locked = _limiter.Check("10.0.0.7", 3, Pin, Pin);
        Assert.False(locked.Accepted);
        // A try during the lockout reports the time left but does not start another one.
        Assert.False(locked.NewLockout);
        Assert.Equal(TimeSpan.FromMinutes(1), locked.RetryAfter);
        Assert.True(_limiter.Check("10.0.0.8", 4, Pin, Pin).Accepted);

        _time.Advance(TimeSpan.FromSeconds(59));
        Assert.Equal(TimeSpan.FromSeconds(1), _limiter.LockedFor("10.0.0.7"));
        _time.Advance(TimeSpan.FromSeconds(1));
        // The lockout is over at exactly 60 seconds, not a moment after.
        Assert.True(_limiter.Check("10.0.0.7", 3, Pin, Pin).Accepted);
    }

    [Fact]
    public void Each_wrong_pin_after_a_lockout_doubles_the_next_up_to_an_hour()
    {
        var lockouts = new List<TimeSpan>();
        for (var i = 0; i < 20; i++)
        {
            var verdict = _limiter.Check("10.0.0.7", i, Pin, "000000");
            if (verdict.NewLockout)
            {
                lockouts.Add(verdict.RetryAfter);
                // Waits out each lockout, because a try made during one is refused without
                // starting the next.
                _time.Advance(verdict.RetryAfter);
            }
        }

        // The first nine tries lock nothing and tries 10 to 20 lock each time, which makes eleven
        // values. Doubling 32 would give 64, so the cap of 60 applies from the seventh on.
        Assert.Equal(
            [1, 2, 4, 8, 16, 32, 60, 60, 60, 60, 60],
            lockouts.Select(l => l.TotalMinutes));
    }

    [Fact]
    public void Waiting_out_the_longest_lockout_gives_no_fresh_count_and_a_quiet_day_does()
    {
        var last = default(PinVerdict);
        // The default verdict has a zero wait, so the first pass advances nothing. The loop ends
        // with the longest lockout just begun and still running.
        for (var i = 0; last.RetryAfter < PinAttemptLimiter.LongestLockout; i++)
        {
            _time.Advance(last.RetryAfter);
            last = _limiter.Check("10.0.0.7", i, Pin, "000000");
        }
        Assert.Equal(PinAttemptLimiter.LongestLockout, _limiter.LockedFor("10.0.0.7"));

        _time.Advance(PinAttemptLimiter.LongestLockout);
        Assert.True(_limiter.Check("10.0.0.7", 20, Pin, "000000").NewLockout);

        // The wait covers the lockout still running plus a full day after it, and then one wrong
        // PIN no longer locks.
        _time.Advance(TimeSpan.FromDays(1) + PinAttemptLimiter.LongestLockout);
        Assert.False(_limiter.Check("10.0.0.7", 21, Pin, "000000").NewLockout);
    }

    [Fact]
    public void A_right_pin_clears_the_count_of_its_source()
    {
        WrongTries("10.0.0.7", 9);
        Assert.True(_limiter.Check("10.0.0.7", 1, Pin, Pin).Accepted);

        // Nine and nine make 18, well past the ten that lock a source, so this holds only if the
        // right PIN reset the count.
        WrongTries("10.0.0.7", 9);

        Assert.Equal(TimeSpan.Zero, _limiter.LockedFor("10.0.0.7"));
    }

    [Fact]
    public void A_flood_of_new_sources_does_not_free_a_locked_one()
    {
        WrongTries("10.0.0.7", 10);
        // More new sources than the limiter keeps, so it has to make room, and the locked source
        // must not be the one let go.
        for (var i = 0; i < PinAttemptLimiter.MaxSources + 10; i++)
        {
            _limiter.Check("source " + i, 100 + i, Pin, "000000");
        }

        Assert.Equal(TimeSpan.FromMinutes(1), _limiter.LockedFor("10.0.0.7"));
    }

    /// <summary>
    /// A missing PIN does not match an empty one, and a longer text that starts with the right PIN
    /// is still wrong.
    /// </summary>
    [Theory]
    [InlineData("482913", "482913", true)]
    [InlineData("482913", "482914", false)]
    [InlineData("482913", "4829130", false)]
    [InlineData("482913", "", false)]
    [InlineData(null, "", false)]
    [InlineData("482913", null, false)]
    public void The_comparison_is_exact(string? expected, string? typed, bool matches) =>
        Assert.Equal(matches, PinAttemptLimiter.Matches(expected, typed));

    [Theory]
    [InlineData(100000, "100000")]
    [InlineData(999999, "999999")]
    public void A_new_pin_can_be_either_end_of_the_range(int drawn, string pin)
    {
        var asked = (Min: 0, Max: 0);
        var made = TournamentFieldRules.NewPin((min, max) =>
        {
            asked = (min, max);
            return drawn;
        });

        Assert.Equal(pin, made);
        // The upper bound is exclusive, so 1000000 is needed for 999999 to be drawn.
        Assert.Equal((100000, 1000000), asked);
    }

    [Fact]
    public void New_tournaments_get_six_digit_pins_that_differ()
    {
        var pins = Enumerable.Range(0, 50).Select(_ => TournamentFieldRules.NewPin()).ToHashSet();

        Assert.All(pins, p => Assert.True(TournamentSync.IsValidPin(p) && p[0] != '0', p));
        // Random PINs may repeat by chance, so a few duplicates among the 50 are allowed.
        Assert.True(pins.Count > 45);
    }

    private void WrongTries(string source, int count)
    {
        for (var i = 0; i < count; i++)
        {
            // Moves to a new connection id after each full set of wrong PINs, as a guesser who
            // reconnects would. Ids start at 1000 to stay clear of those the tests use.
            _limiter.Check(source, 1000 + i / PinAttemptLimiter.WrongPerConnection, Pin, "000000");
        }
    }
}
