using BenchmarkDotNet.Attributes;
using Kova.Engine.Backends.Headless;
using Kova.UI;

namespace Kova.Bench.UI;

/// <summary>Styles and layout of a 300-element screen without a window (goal: under 2 ms per frame).</summary>
[MemoryDiagnoser]
public class UILayoutBenchmark
{
    private HeadlessPlatform _platform = null!;
    private TestApplication _app = null!;
    private UIRoot _ui = null!;
    private Element _screen = null!;
    private int _tick;

    [GlobalSetup]
    public void Setup()
    {
        _app = new TestApplication(assetsFolder: BenchScreen.AssetsFolder);
        _platform = _app.Platform;
        _ui = UIRoot.Install(_app.App);
        _screen = BenchScreen.Open(_ui);
    }

    [GlobalCleanup]
    public void Cleanup() => _app.Dispose();

    /// <summary>Every style and every box computed again (what a new window size costs).</summary>
    [Benchmark]
    public void Resize_restyles_and_lays_out_everything()
    {
        _platform.HeadlessScreen.Width = (_tick++ % 2 == 0) ? 1280 : 1281;
        _screen.MarkStyleDirty();
        _ui.Update();
    }

    /// <summary>One label changes, as on a running clock: only its branch is laid out again.</summary>
    [Benchmark]
    public void One_value_changes()
    {
        BenchScreen.Tick(_screen, _tick++);
        _ui.Update();
    }

    /// <summary>The renderer's walk over the tree with a backend that draws nothing (its own share of a drawn frame).</summary>
    [Benchmark]
    public void Draw_walk_without_a_backend() => _ui.Renderer.Draw();

    /// <summary>A whole frame with nothing changed.</summary>
    [Benchmark]
    public void Idle_frame() => _app.Step(1f / 30);
}
