/*
 * Starts the built program in a window on a fresh data folder and judges its first screen by
 * counting pixels of certain colours in the screenshot. KovaProcess.Run returns only once the
 * program has ended, so the picture can be read straight after the exit code is checked.
 */
using Kova.Engine.Images;

namespace Kova.Tests.Shell;

public sealed class FirstScreenWindowTests
{
    [WindowFact]
    public void At_first_start_the_consent_question_is_drawn_over_the_selection_screen_with_its_accent_button()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"kova-dialog-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output) = KovaProcess.Run(true, "--frames", "15", "--screenshot", shot, "--window", "960x540");

            Assert.True(code == 0, output);
            var image = ImageData.FromFile(shot);
            int accent = 0, light = 0, rightOfCentre = 0;
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    var c = image.GetPixel(x, y);
                    // An accent such as #FFC446 is about (1.00, 0.77, 0.27) and passes; near-white
                    // text fails on blue, so no pixel is counted as both.
                    if (c.R > 0.9f && c.G is > 0.65f and < 0.85f && c.B < 0.4f)
                    {
                        accent++;
                        rightOfCentre += x > image.Width / 2 ? 1 : 0;
                    }
                    light += c.R > 0.85f && c.G > 0.85f && c.B > 0.85f ? 1 : 0;
                }
            }
            // Yes is the accent button, right of the centre; the question's text is light.
            Assert.True(accent > 2000, $"only {accent} accent pixels");
            // With 3000 accent pixels, more than 2700 must lie beyond x = 480.
            Assert.True(rightOfCentre > accent * 0.9, "the accent button is not on the right");
            Assert.True(light > 800, $"only {light} light pixels of text");
        }
        finally
        {
            File.Delete(shot);
        }
    }
}
