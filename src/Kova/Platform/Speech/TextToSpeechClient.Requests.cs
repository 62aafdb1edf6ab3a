/*
 * Runs each request as a task: the iterator makes one web request, yields it until it has
 * finished, then reports through the received or the failed event with the id its caller was
 * given. Both iterators refuse without a web request when no key is set, and synthesis also when
 * the text is too long. Error texts from the request itself pass through Failure, which scrubs the
 * key from them.
 */
using System.Collections;
using Kova.Engine.Tasks;
using Kova.Engine.Web;

namespace Kova.Platform.Speech;

public sealed partial class TextToSpeechClient
{
    private IEnumerator ListVoices(long id, string languageCode)
    {
        if (!HasApiKey)
        {
            // Gives up a frame before failing, so that the event can't reach listeners before
            // GetVoices has returned the id they match it by.
            yield return Wait.Frame;
            VoicesFailed?.Invoke(id, NoKeyError);
            yield break;
        }
        var url = Endpoint + "/v1/voices" + (languageCode.Length > 0 ? "?languageCode=" + Uri.EscapeDataString(languageCode) : "");
        using var request = WebRequest.Get(url, KeyHeader());
        yield return request;
        if (Failure(request) is { } failure)
        {
            VoicesFailed?.Invoke(id, failure);
        }
        else if (!SpeechJson.TryReadVoices(request.Bytes, out var voices, out var error))
        {
            VoicesFailed?.Invoke(id, error!);
        }
        else
        {
            VoicesReceived?.Invoke(id, voices);
        }
    }

    private IEnumerator SynthesizeSpeech(long id, string body, int textBytes)
    {
        // The limit counts UTF-8 bytes, not characters: 2500 two-byte letters make 5000 and pass,
        // 2501 make 5002 and are refused.
        var refusal = !HasApiKey ? NoKeyError
            : textBytes > SpeechJson.MaxTextBytes ? $"The text is longer than the {SpeechJson.MaxTextBytes} bytes the service speaks at once."
            : null;
        if (refusal is not null)
        {
            yield return Wait.Frame;
            SynthesisFailed?.Invoke(id, refusal);
            yield break;
        }
        using var request = WebRequest.Post(Endpoint + "/v1/text:synthesize", body, "application/json; charset=utf-8", KeyHeader(), SynthesisTimeout);
        yield return request;
        if (Failure(request) is { } failure)
        {
            SynthesisFailed?.Invoke(id, failure);
        }
        else if (!SpeechJson.TryReadAudioContent(request.Bytes, out var audioContent, out var error))
        {
            SynthesisFailed?.Invoke(id, error!);
        }
        else
        {
            SynthesisReceived?.Invoke(id, audioContent);
        }
    }

    /// <summary>
    /// Call only after HasApiKey was found true, as the key is null otherwise.
    /// </summary>
    private Dictionary<string, string> KeyHeader() => new() { [ApiKeyHeader] = _apiKey! };

    /// <summary>Why a finished request failed, or null when it succeeded; the key never appears in it.</summary>
    private string? Failure(WebRequest request) => request.Result switch
    {
        WebRequestResult.Success => null,
        WebRequestResult.ProtocolError => Scrub(SpeechJson.DescribeFailure(request.ResponseCode, request.Bytes)),
        _ => Scrub(request.Error ?? "The request failed."),
    };

    /// <summary>
    /// Configure stores a blank key as null, so Replace is never given an empty search text, on
    /// which it would throw.
    /// </summary>
    private string Scrub(string text) => _apiKey is { } key ? text.Replace(key, "[api key]", StringComparison.Ordinal) : text;
}
