/*
 * Pins the waits between tries, with the random source passed in so they are exact. The factor
 * runs from 0.8 at random 0 through 1 at 0.5 to nearly 1.2, and applies after the cap: 30 becomes
 * 24 or 36.
 */
namespace Skein.Tests;

public class RelayBackoffTests
{
    [Theory]
    [InlineData(0.5, new[] { 1.0, 2, 4, 8, 16, 30, 30, 30 })]
    [InlineData(0.0, new[] { 0.8, 1.6, 3.2, 6.4, 12.8, 24, 24, 24 })]
    [InlineData(0.999999, new[] { 1.2, 2.4, 4.8, 9.6, 19.2, 36, 36, 36 })]
    public void Waits_double_from_one_second_up_to_thirty_each_spread_by_a_fifth(double random, double[] expected)
    {
        var backoff = new RelayBackoff(() => random);
        var waits = expected.Select(_ => backoff.NextSeconds()).ToArray();
        Assert.Equal(expected, waits, (a, b) => Math.Abs(a - b) < 1e-4);
    }

    [Fact]
    public void A_reset_starts_again_from_one_second()
    {
        var backoff = new RelayBackoff(() => 0.5);
        // Goes far past the cap, so the reset must clear a long run of doublings.
        for (var i = 0; i < 40; i++)
        {
            backoff.NextSeconds();
        }
        backoff.Reset();
        Assert.Equal(1.0, backoff.NextSeconds(), 6);
        Assert.Equal(2.0, backoff.NextSeconds(), 6);
    }
}
