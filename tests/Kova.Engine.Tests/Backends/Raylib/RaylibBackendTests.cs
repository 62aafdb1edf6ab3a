/*
 * Checks two tables of the Raylib backend: the key map in both directions, and which addresses may
 * be passed to the browser.
 */
using Kova.Engine.Backends.Raylib;
using Kova.Engine.Inputs;

namespace Kova.Engine.Tests.Backends.Raylib;

public sealed class RaylibBackendTests
{
    [Fact]
    public void Every_engine_key_has_a_raylib_key_and_maps_back()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToList();

        // The order counts too: Enum.GetValues sorts by value, so a new Key needs its pair at the
        // matching place.
        Assert.Equal(keys, RaylibKeyMap.Pairs.Select(p => p.Key));
        Assert.All(RaylibKeyMap.Pairs, p => Assert.Equal(p.Key, RaylibKeyMap.FromCode(p.Code)));
    }

    /// <summary>
    /// A null result means refused; an accepted address comes back trimmed and escaped.
    /// </summary>
    [Theory]
    [InlineData("https://kova.example/page?x=1", "https://kova.example/page?x=1")]
    [InlineData(" http://127.0.0.1:8080/a b ", "http://127.0.0.1:8080/a%20b")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("ftp://host/file", null)]
    [InlineData("--new-window", null)]
    [InlineData("relative/page", null)]
    [InlineData("", null)]
    public void Only_http_and_https_addresses_are_opened_in_the_browser(string url, string? opened) =>
        Assert.Equal(opened, BrowserLauncher.Validate(url));
}
