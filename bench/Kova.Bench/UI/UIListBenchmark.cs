using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Bench.UI;

/// <summary>Scrolling a list view of 1,000 rows by a few pixels per frame: rows are reused and rebound, never made.</summary>
[MemoryDiagnoser]
public class UIListBenchmark
{
    private TestApplication _app = null!;
    private UIRoot _ui = null!;
    private ListView _list = null!;
    private float _y;

    [GlobalSetup]
    public void Setup()
    {
        _app = new TestApplication(assetsFolder: BenchScreen.AssetsFolder);
        _ui = UIRoot.Install(_app.App);
        var items = Enumerable.Range(0, 1000).Select(i => $"Tournament {i}").ToList();
        var root = _ui.Documents.LoadFromText("<UI><ListView name=\"list\" fixed-item-height=\"56\" style=\"height: 600px\"/></UI>").Instantiate();
        _ui.Root.Add(root);
        _list = root.Q<ListView>("list")!;
        _list.MakeItem = () =>
        {
            var row = new Element();
            row.Add(new Label { Name = "name" });
            row.Add(new Button { Name = "play", Text = "Play" });
            return row;
        };
        _list.BindItem = (e, i) => e.Q<Label>("name")!.Text = items[i];
        _list.ItemsSource = items;
        _ui.Update();
    }

    [GlobalCleanup]
    public void Cleanup() => _app.Dispose();

    /// <summary>One frame of scrolling by 9 pixels (a row is rebound every few frames), styles and layout included.</summary>
    [Benchmark]
    public void Scroll_one_frame()
    {
        _y = _y > 50000 ? 0 : _y + 9;
        _list.ScrollView.ScrollOffset = new Vector2(0, _y);
        _ui.Update();
    }
}
