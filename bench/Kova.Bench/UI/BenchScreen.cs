using System.Globalization;
using System.Text;
using Kova.Engine.Core;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Bench.UI;

/// <summary>A screen of 300 elements like the application's: a header, panels of rows with labels, buttons, fields and toggles.</summary>
public static class BenchScreen
{
    /// <summary>Rows of the screen; each row holds ten elements.</summary>
    public const int Rows = 29;

    public const string Css = """
        .screen { flex-grow: 1; padding: 24px; flex-direction: column; --accent: #FFC446; }
        .header { flex-direction: row; height: 48px; align-items: center; }
        .title { flex-grow: 1; font-size: 28px; font-weight: 600; }
        .panel { flex-grow: 1; flex-direction: row; flex-wrap: wrap; padding: 16px; border-radius: 24px; border-width: 2px;
                 border-color: rgba(255, 255, 255, 0.12); background-color: rgba(10, 22, 32, 0.6); }
        .row { width: 48%; height: 40px; flex-direction: row; align-items: center; margin: 2px 1%; }
        .name { flex-grow: 1; color: #B4C8D7; }
        .value { width: 80px; text-align: right; font-weight: 600; }
        .row .button { padding: 4px 10px; margin-left: 6px; }
        .row:hover { background-color: rgba(255, 255, 255, 0.05); }
        .accent { color: var(--accent); }
        """;

    /// <summary>The document text: 1 screen + 3 header + 1 panel + 29 rows × 10 = 295 elements, plus the controls' parts.</summary>
    public static string Document()
    {
        var sb = new StringBuilder("<UI><Element class=\"screen\"><Element class=\"header\"><Label class=\"title\" text=\"Friday Night Deepstack\"/><Label class=\"accent\" text=\"K7QXM\"/></Element><Element name=\"panel\" class=\"panel\">");
        for (var i = 0; i < Rows; i++)
        {
            sb.Append(CultureInfo.InvariantCulture, $"<Element class=\"row\"><Label name=\"name{i}\" class=\"name\" text=\"Level {i + 1}\"/><Label name=\"value{i}\" class=\"value\" text=\"{(i + 1) * 25}\"/>");
            sb.Append(CultureInfo.InvariantCulture, $"<Label class=\"value accent\" text=\"{(i + 1) * 50}\"/><Button text=\"−\"/><Button text=\"+\"/><Toggle/><Element class=\"spacer\"/><Label text=\"·\"/><Element/></Element>");
        }
        return sb.Append("</Element></Element></UI>").ToString();
    }

    /// <summary>Adds the screen to the UI root and lays it out once.</summary>
    public static Element Open(UIRoot ui)
    {
        var root = ui.Documents.LoadFromText(Document()).Instantiate();
        root.Style.FlexGrow = 1;
        root.AddStyleSheet(Kova.UI.Styles.StyleSheet.Parse(Css));
        ui.Root.Add(root);
        ui.Update();
        return root;
    }

    /// <summary>Elements below the UI root, the controls' own parts included.</summary>
    public static int CountElements(Element e) => 1 + e.HierarchyChildren.Sum(CountElements);

    /// <summary>Changes one value, as a running clock does every second.</summary>
    public static void Tick(Element root, int n) => root.Q<Label>($"value{n % Rows}")!.Text = (n * 7).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The program's assets beside the bench.</summary>
    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "Assets");

    /// <summary>A fresh data folder for a benchmark application in a window.</summary>
    public static ApplicationOptions Options() => new()
    {
        DataFolder = Directory.CreateTempSubdirectory("kova-bench-ui-").FullName,
        LogToConsole = false,
        ReadEnvironment = false,
        AssetsFolder = AssetsFolder,
    };
}
