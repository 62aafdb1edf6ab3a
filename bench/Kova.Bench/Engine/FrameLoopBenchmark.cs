/*
 * Measures the cost of one application step over a fixed load of components and tasks. Setup
 * builds the scene once and takes a first step, then the benchmark repeats the same step on that
 * shared application, and cleanup disposes it. The tasks loop endlessly, so the load stays the
 * same from one measured frame to the next.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Kova.Engine.Scenes;
using Kova.Engine.Tasks;

namespace Kova.Bench.Engine;

/// <summary>One headless frame with 200 active components and 50 running tasks (goal: under 20 µs).</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private TestApplication _app = null!;

    [GlobalSetup]
    public void Setup()
    {
        _app = new TestApplication();
        // Ten panels of twenty components each, like a screen of the application.
        for (var p = 0; p < 10; p++)
        {
            var panel = new SceneObject($"panel{p}");
            for (var c = 0; c < 20; c++)
            {
                var ticker = new SceneObject($"item{c}", panel).AddComponent<Ticker>();
                // Five of the twenty items in a panel start a task: 0, 2 and 4 resume each frame,
                // 1 and 3 each half second. Ten panels give 30 and 20.
                if (c < 5)
                {
                    ticker.Begin(c % 2 == 0);
                }
            }
        }
        _app.Step(1f / 30);
    }

    [Benchmark]
    public void Frame() => _app.Step(1f / 30);

    [GlobalCleanup]
    public void Cleanup() => _app.Dispose();

    private sealed class Ticker : Component
    {
        private int _count;

        public void Begin(bool everyFrame) => StartTask(everyFrame ? EveryFrame() : EveryHalfSecond());

        protected override void Update() => _count++;

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                _count++;
                yield return Wait.Frame;
            }
        }

        private IEnumerator EveryHalfSecond()
        {
            while (true)
            {
                _count++;
                yield return Wait.Seconds(0.5f);
            }
        }
    }
}
