using System.Diagnostics;
using Kova.Clock;
using Kova.Engine.Scenes;

namespace Kova.Bench.Sharing;

/// <summary>On the serving device: starts or pauses its clock from a frame's update, as the Space key does, at random intervals.</summary>
/// <remarks>Times are stopwatch ticks, the same clock in every process of this machine.</remarks>
internal sealed class PlayToggler : Component
{
    private readonly Random _random = new(19);
    private GameControlPanel? _screen;
    private int _left;
    private long _next;

    /// <summary>When each change was made.</summary>
    public List<long> Changes { get; } = new();

    /// <summary>When each change had been handed to every device's socket: the clock's record leaves within the change itself.</summary>
    public List<long> Sent { get; } = new();

    /// <summary>True once every change asked for was made and sent.</summary>
    public bool Done => _screen is not null && _left == 0;

    /// <summary>Makes a number of changes on a clock screen, 150 to 250 ms apart.</summary>
    public void Begin(GameControlPanel screen, int changes)
    {
        _screen = screen;
        _left = changes;
        _next = Stopwatch.GetTimestamp();
    }

    protected override void Update()
    {
        if (_screen is null || _left == 0 || Stopwatch.GetTimestamp() < _next)
        {
            return;
        }
        Changes.Add(Stopwatch.GetTimestamp());
        _screen.OnStartButtonClicked();
        Sent.Add(Stopwatch.GetTimestamp());
        _left--;
        _next = Stopwatch.GetTimestamp() + Stopwatch.Frequency * _random.Next(150, 250) / 1000;
    }
}
