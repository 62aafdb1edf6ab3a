/*
 * Checks how TimeString turns seconds into fixed-width text, including its limits, invalid input
 * and reuse of the last string.
 */
using Kova.Clock;

namespace Kova.Tests.Clock;

public sealed class TimeStringTests
{
    /// <summary>
    /// Fractions are dropped, so 59.6 reads 00:00:59. 359999 is 99 h 59 min 59 s, and 400000 is
    /// held at that same text.
    /// </summary>
    [Theory]
    [InlineData(3725.4f, "01:02:05")]
    [InlineData(59.6f, "00:00:59")]
    [InlineData(0f, "00:00:00")]
    [InlineData(400000f, "99:59:59")]
    [InlineData(359999f, "99:59:59")]
    [InlineData(-1f, "--:--:--")]
    [InlineData(float.NaN, "--:--:--")]
    [InlineData(float.PositiveInfinity, "--:--:--")]
    public void Times_read_as_fixed_width_hours_minutes_and_seconds(float time, string expected)
    {
        var s = new TimeString();
        s.SetTime(time);
        Assert.Equal(expected, s.Str);
    }

    [Fact]
    public void An_invalid_time_keeps_the_last_values_and_a_valid_one_writes_every_digit_again()
    {
        var s = new TimeString();
        s.SetTime(3725);
        s.SetTime(-5);
        Assert.Equal((1, 2, 5), (s.hours, s.minutes, s.seconds));
        // The dashes shown for -5 must give way to digits in all three fields.
        s.SetTime(61);
        Assert.Equal("00:01:01", s.Str);
    }

    [Fact]
    public void The_same_second_gives_the_same_text_without_building_a_new_one()
    {
        var s = new TimeString();
        s.SetTime(10.2f);
        var first = s.Str;
        // 10.2 and 10.9 share the whole second 10, so the same string object must come back.
        s.SetTime(10.9f);
        Assert.Same(first, s.Str);
    }
}
