using System.Text;

namespace Kova.Clock;

/// <summary>A fixed-width "00:00:00" time text whose six digits are rewritten in place.</summary>
/// <remarks>The clock texts change every second on every device, so no new text is built per change.</remarks>
public sealed class TimeString
{
    private const float MaxTime = 359999f;

    private static readonly char[] chars = { '0', '1', '2', '3', '4', '5', '6', '7', '8', '9' };

    private readonly StringBuilder builder = new("00:00:00", 8);
    private string? _cached;

#pragma warning disable IDE1006 // the last written values keep their field names
    /// <summary>The hours last written.</summary>
    public int hours { get; private set; }

    /// <summary>The minutes last written.</summary>
    public int minutes { get; private set; }

    /// <summary>The seconds last written.</summary>
    public int seconds { get; private set; }
#pragma warning restore IDE1006

    /// <summary>The current text; a new string is made only when a digit changed since the last read.</summary>
    public string Str => _cached ??= builder.ToString();

    /// <summary>Writes the time (seconds) as hh:mm:ss, capped at 99:59:59; an invalid time reads --:--:--.</summary>
    public void SetTime(float time)
    {
        if (float.IsNaN(time) || float.IsInfinity(time) || time < 0)
        {
            SetDashes();
            return;
        }
        var t = Math.Min(time, MaxTime);
        hours = (int)Math.Floor(t / 3600f);
        minutes = (int)Math.Floor((t - hours * 3600f) / 60f);
        seconds = (int)Math.Floor(t - hours * 3600f - minutes * 60f);
        WriteTwoDigits(0, hours);
        WriteTwoDigits(3, minutes);
        WriteTwoDigits(6, seconds);
    }

    private void WriteTwoDigits(int index, int value) =>
        Write(index, chars[value / 10 % 10], chars[value % 10]);

    private void SetDashes()
    {
        Write(0, '-', '-');
        Write(3, '-', '-');
        Write(6, '-', '-');
    }

    private void Write(int index, char tens, char units)
    {
        if (builder[index] != tens || builder[index + 1] != units)
        {
            builder[index] = tens;
            builder[index + 1] = units;
            _cached = null;
        }
    }

    public override string ToString() => Str;
}
