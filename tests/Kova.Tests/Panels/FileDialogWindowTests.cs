/*
 * Runs the program as its own process in a 1024 by 768 window and checks on a screenshot that the
 * dialog's open button is visible. The process gets a prepared data folder whose preferences point
 * the dialog at 300 files. It ends after 60 frames, and the test then counts the pixels in the
 * accent colour.
 */
using System.Text.Json;
using Kova.Engine.Images;
using Kova.Panels.Files;
using Kova.Tests.Shell;

namespace Kova.Tests.Panels;

public sealed class FileDialogWindowTests
{
    [WindowFact]
    public void In_a_folder_of_300_files_the_dialog_keeps_its_open_button_in_a_1024_by_768_window()
    {
        var root = Directory.CreateTempSubdirectory("kova-files-").FullName;
        var shot = Path.Combine(root, "shot.png");
        try
        {
            var folder = Directory.CreateDirectory(Path.Combine(root, "exports")).FullName;
            for (var i = 0; i < 300; i++)
            {
                File.WriteAllText(Path.Combine(folder, $"tournaments-{i:D3}.xml"), "");
            }
            var data = Directory.CreateDirectory(Path.Combine(root, "data")).FullName;
            // Written before the process starts, because preferences are its only way to learn
            // which folder the dialog should show.
            File.WriteAllText(Path.Combine(data, "preferences.json"), JsonSerializer.Serialize(new Dictionary<string, object>
            {
                [FileBrowser.LastFolderKey] = folder,
                ["kova_settings"] = "<Settings><InformedAnalaytics>true</InformedAnalaytics><AllowAnalytics>false</AllowAnalytics></Settings>",
            }));

            var (code, output) = KovaProcess.Run(true, new Dictionary<string, string?> { ["KOVA_DATA_DIR"] = data },
                "--screen", FileDialogPanel.Name, "--frames", "60", "--window", "1024x768", "--screenshot", shot);

            // The process output becomes the failure message, as it is the only trace of what went
            // wrong inside.
            Assert.True(code == 0, output);
            var image = ImageData.FromFile(shot);
            var accent = 0;
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    var c = image.GetPixel(x, y);
                    // Counts a pixel with strong red, middling green and little blue: (1.0, 0.75,
                    // 0.2) adds 1, while white fails on green and blue.
                    accent += c.R > 0.9f && c.G is > 0.65f and < 0.85f && c.B < 0.4f ? 1 : 0;
                }
            }
            // The accent Open button alone covers about 120 × 48 pixels; the folder names in the accent far fewer.
            Assert.True(accent > 3000, $"only {accent} accent pixels: the Open button is not in the window");
        }
        finally
        {
            // Runs after a failed check too, so the screenshot is gone by then and the message has
            // to carry the count.
            Directory.Delete(root, recursive: true);
        }
    }
}
