/*
 * Runs the real program in a window with a demo seating, has it save a screenshot, and judges the
 * picture by counting pixels of certain colours in certain bands. The counts are lower bounds, so
 * small differences in drawing don't matter, but a missing notice, table button or seat does.
 */
using Kova.Engine.Images;
using Kova.Tests.Shell;

namespace Kova.Tests.Players;

public sealed class PlayersWindowTests
{
    [WindowFact]
    public void The_seating_view_draws_its_tables_with_accent_buttons_and_the_move_to_confirm_above_them()
    {
        // The random name keeps runs at the same time from overwriting each other's picture.
        var shot = Path.Combine(Path.GetTempPath(), $"kova-seats-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output) = KovaProcess.Run(true, "--players-demo", "seats", "--frames", "75", "--screenshot", shot, "--window", "1280x720");

            // The program's output becomes the failure message, and a failed run stops here before
            // the picture is read.
            Assert.True(code == 0, output);
            var image = ImageData.FromFile(shot);
            int notice = 0, tables = 0, seats = 0;
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    var c = image.GetPixel(x, y);
                    // Channels run from 0 to 1; strong red, fairly high green and low blue make
                    // the amber accent. At 720 rows the notice band is above row 216 and the table
                    // band lies between rows 252 and 648, so no pixel counts for both.
                    var accent = c.R > 0.9f && c.G is > 0.65f and < 0.85f && c.B < 0.4f;
                    // The confirm button sits in the notice bar near the top; the dealer discs and moved seats lower down.
                    notice += accent && y < image.Height * 0.3 ? 1 : 0;
                    tables += accent && y > image.Height * 0.35 && y < image.Height * 0.9 ? 1 : 0;
                    // Seat pills: a light grey on the dark panel.
                    seats += c.R is > 0.12f and < 0.25f && c.G is > 0.16f and < 0.3f && c.B is > 0.18f and < 0.33f ? 1 : 0;
                }
            }
            Assert.True(notice > 1500, $"only {notice} accent pixels in the notice bar");
            Assert.True(tables > 300, $"only {tables} accent pixels at the tables");
            Assert.True(seats > 20000, $"only {seats} seat pixels");
        }
        finally
        {
            // Deleting a file that was never written does not throw, so a failed run keeps its own
            // error.
            File.Delete(shot);
        }
    }
}
