using Kova.Core;

namespace Kova.Viewer;

/// <summary>The files the viewer serves, read once from the assets: the page and its fonts.</summary>
/// <param name="Page">The page's HTML, with its style and script inside.</param>
/// <param name="Fonts">Each font's bytes by the name it is served under.</param>
/// <param name="FullPage">The page shown when the viewer takes no more browsers, in the device's language.</param>
/// <param name="Labels">The page's texts in the device's language, as JSON, for the relay's copy of the page.</param>
public sealed record ViewerFiles(byte[] Page, IReadOnlyDictionary<string, byte[]> Fonts, byte[] FullPage, string Labels)
{
    // The page's texts, put into it in the device's language when the viewer starts.
    private static readonly string[] s_labelKeys =
    [
        "Clock_Level", "Clock_NextLevel", "Clock_Running", "Clock_BreakIn", "Clock_Players", "Clock_AvgStack", "Clock_Rebuys",
        "Clock_Addons", "Clock_Chips", "Clock_PrizePool", "Clock_Payouts", "Clock_Code", "Clock_Paused", "Clock_Blinds", "Clock_Ante",
        "Clock_Break", "Clock_Entries", "Pin_Title", "Pin_Cancel", "Pin_Unlock",
        "Viewer_Live", "Viewer_Reconnecting", "Viewer_Operate", "Viewer_WrongPin", "Viewer_LockedOut", "Viewer_Full",
    ];

    /// <summary>The page and fonts of the program's assets (read on the main thread, which has the language).</summary>
    public static ViewerFiles Load(Kova.Engine.Storage.Resources resources)
    {
        var labels = LabelsJson();
        return new(
            System.Text.Encoding.UTF8.GetBytes(File.ReadAllText(resources.FullPath("Viewer/index.html")).Replace("{/*labels*/}", labels, StringComparison.Ordinal)),
            ViewerHttp.FontNames.ToDictionary(n => n, n => File.ReadAllBytes(resources.FullPath("Fonts/" + n)), StringComparer.Ordinal),
            ViewerHttp.FullPage(TextLocalization.Get("Viewer_Full")),
            labels);
    }

    // JSON of the texts; '<' is escaped by the serializer, so no text can close the script.
    private static string LabelsJson() =>
        System.Text.Json.JsonSerializer.Serialize(s_labelKeys.ToDictionary(k => k, TextLocalization.Get, StringComparer.Ordinal));
}
