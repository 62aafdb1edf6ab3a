/*
 * Starts the real program with the editor open over a demo clock, has it save a screenshot, and
 * measures how even an empty area of the editor's card is. Anything of the clock showing through
 * would make some pixels differ from the sample.
 */
using Kova.Engine.Images;
using Kova.Management;
using Kova.Tests.Shell;

namespace Kova.Tests.Management;

public sealed class EditorOverClockWindowTests
{
    [WindowFact]
    public void The_editor_over_the_running_clock_hides_the_clock_behind_an_opaque_card()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"kova-editor-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output) = KovaProcess.Run(true, "--clock-demo", "--screen", TournamentEditPanel.Name, "--frames", "60", "--window", "1280x720", "--screenshot", shot);
            Assert.True(code == 0, output);
            var image = ImageData.FromFile(shot);

            // The empty part of the card, over the clock's running time and statistics: one even colour.
            var card = image.GetPixel(60, 500);
            var worst = 0f;
            // Scans 110 rows of 1180 pixels. The coordinates fit the 1280x720 window asked for
            // above, so change them together.
            for (var y = 490; y < 600; y++)
            {
                for (var x = 50; x < 1230; x++)
                {
                    var c = image.GetPixel(x, y);
                    worst = Math.Max(worst, Math.Max(Math.Abs(c.R - card.R), Math.Max(Math.Abs(c.G - card.G), Math.Abs(c.B - card.B))));
                }
            }
            Assert.True(worst < 0.06f, $"the clock shows through the editor's card (a difference of {worst:F2})");
        }
        finally
        {
            // Delete does nothing if the file is missing, so a run that made no screenshot still
            // reports its own failure.
            File.Delete(shot);
        }
    }
}
