/*
 * Reads the viewer's "events" stream in the background from construction until Dispose cancels it.
 * The reading task adds states while the test thread polls Latest, hence the concurrent queue.
 */
using System.Collections.Concurrent;
using System.Text.Json;

namespace Kova.Tests.Viewer;

/// <summary>A browser's Server-Sent Events stream, read on its own task: every state it got, newest last.</summary>
internal sealed class ViewerStream : IDisposable
{
    private readonly CancellationTokenSource _stop = new();

    public ViewerStream(HttpClient browser) => Reading = Task.Run(() => ReadAsync(browser));

    public ConcurrentQueue<JsonElement> States { get; } = new();
    public Task Reading { get; }

    /// <summary>
    /// On an empty queue LastOrDefault gives a default JsonElement of kind Undefined, not null; the
    /// pattern turns that into null.
    /// </summary>
    public JsonElement? Latest => States.LastOrDefault() is { ValueKind: JsonValueKind.Object } last ? last : null;

    private async Task ReadAsync(HttpClient browser)
    {
        using var stream = await browser.GetStreamAsync("events", _stop.Token);
        using var reader = new StreamReader(stream);
        while (await reader.ReadLineAsync(_stop.Token) is { } line)
        {
            // Only data lines that open a JSON object count; blank and other lines are skipped.
            if (line.StartsWith("data: {\"", StringComparison.Ordinal))
            {
                // Clone makes the element independent of its JsonDocument.
                States.Enqueue(JsonDocument.Parse(line["data: ".Length..]).RootElement.Clone());
            }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _stop.Dispose();
    }
}
