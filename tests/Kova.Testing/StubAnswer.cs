using System.Text;

namespace Kova.Testing;

/// <summary>An answer of the HTTP stub; without a claimed length the body is sent without a length (chunked).</summary>
/// <param name="ClaimedLength">The Content-Length sent; when it differs from the body's, the connection is cut after the body.</param>
public sealed record StubAnswer(int Status, byte[] Body, string ContentType = "text/plain; charset=utf-8", long? ClaimedLength = null)
{
    /// <summary>A text answer with its exact length.</summary>
    public static StubAnswer Text(int status, string text, string contentType = "text/plain; charset=utf-8")
    {
        var body = Encoding.UTF8.GetBytes(text);
        return new StubAnswer(status, body, contentType, body.Length);
    }
}
