using System.Text;

namespace Kova.Testing;

/// <summary>A request the HTTP stub received: method, target (path and query), headers, body.</summary>
public sealed record StubRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    /// <summary>The body read as UTF-8.</summary>
    public string BodyText => Encoding.UTF8.GetString(Body);
}
