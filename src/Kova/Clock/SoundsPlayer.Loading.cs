using System.Collections;
using Kova.Engine.Audio;
using Kova.Engine.Logging;
using Kova.Engine.Web;

namespace Kova.Clock;

public sealed partial class SoundsPlayer
{
    /// <summary>Prefix of the address a custom file is loaded from; the stored path follows it as it is.</summary>
    public const string FileAddressPrefix = "file:////";

    // Falls back to the default in the frame it starts; a custom clip arrives some frames later.
    private IEnumerator DoUpdateClip(Sounds id)
    {
        var path = GetCustomSoundPath(id);
        var type = DetectAudioTypeFromFilename(path);
        if (!string.IsNullOrEmpty(path) && type != AudioType.Unknown && File.Exists(path))
        {
            using var request = AudioClipRequest.GetAudioClip(FileAddressPrefix + path, type);
            yield return request;
            if (request.Clip is { } loaded)
            {
                clips[(int)id] = loaded;
                yield break;
            }
            Log.Warning(request.Error ?? "The sound file could not be loaded.");
        }
        if (clips[(int)id] != defaultSounds[(int)id])
        {
            clips[(int)id] = defaultSounds[(int)id];
        }
    }
}
