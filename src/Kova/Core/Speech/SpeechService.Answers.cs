using Kova.Engine.Logging;
using Kova.Engine.Timing;
using Kova.Platform.Speech;

namespace Kova.Core.Speech;

public sealed partial class SpeechService
{
    /// <summary>Voices whose name holds the locale (as "en-GB") and that are not Wavenet voices, sorted by name.</summary>
    public static List<SpeechVoice> UsableVoices(IEnumerable<SpeechVoice> offered, string locale)
    {
        var code = locale.Replace('_', '-');
        return offered
            .Where(v => v.Name.Contains(code, StringComparison.Ordinal) && !v.Name.Contains("Wavenet", StringComparison.Ordinal))
            .OrderBy(v => v.Name, StringComparer.Ordinal)
            .ToList();
    }

    private void OnVoicesReceived(long id, IReadOnlyList<SpeechVoice> offered)
    {
        if (!_voiceRequests.Remove(id, out var locale))
        {
            return;
        }
        // The first list of a locale stays; a second answer for it is not stored again.
        voices.TryAdd(locale, UsableVoices(offered, locale));
        if (locale != CurrentLocale)
        {
            return;
        }
        UpdateVoiceIndex();
        Messenger.Broadcast(Messages.VoicesUpdated);
    }

    private void OnVoicesFailed(long id, string error)
    {
        _voiceRequests.Remove(id);
        _voicesRetryAt = Time.time + VoiceListRetrySeconds;
        Log.Error(error);
    }
}
