using Kova.Clock;
using Kova.Engine.Core;

namespace Kova.Shell;

/// <summary>Plays one clock sound right after start-up and says whether the audio device took it.</summary>
public static class SoundCheck
{
    /// <summary>Plays the sound through the sound player; the line tells which clip started, or why none did.</summary>
    public static string Play(Application app, SoundsPlayer.Sounds sound)
    {
        var line = "";
        app.RunAsCurrent(() =>
        {
            var player = SoundsPlayer.Instance;
            var clip = SoundsPlayer.GetClip(sound);
            if (player is null || clip is null)
            {
                line = $"Sound {sound}: no clip to play.";
                return;
            }
            SoundsPlayer.PlayClip(sound);
            line = !app.Platform.Audio.IsReady ? $"Sound {sound}: clip {clip.Name} ({clip.Length:0.00} s), but no audio device is open."
                : player.Source.IsPlaying ? $"Sound {sound}: clip {clip.Name} ({clip.Length:0.00} s) started on the audio device."
                : $"Sound {sound}: clip {clip.Name} did not start.";
        });
        return line;
    }
}
