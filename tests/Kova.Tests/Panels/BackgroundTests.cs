/*
 * Checks which source the background picture comes from and what the settings hold afterwards. A
 * custom file is tried first, then background.png in the data folder, then a built-in picture.
 * Most tests go through Started, which lets them change settings and write files before the panels
 * start, and then read the result from the fixture's Background. Small one-colour PNG files with
 * different red values show which source was used. The tests that need drawn layers or dialogs
 * build their fixture with a UI instead.
 */
using Kova.Core;
using Kova.Engine.Graphics;
using Kova.Engine.Images;

namespace Kova.Tests.Panels;

public sealed class BackgroundTests
{
    /// <summary>
    /// Writes an opaque 4 by 2 picture in a single colour, so any pixel identifies the file and the
    /// aspect ratio is 4 / 2 = 2.
    /// </summary>
    private static void WritePicture(string path, byte red)
    {
        // Four bytes per pixel, 4 pixels wide and 2 high, makes 32 bytes.
        var rgba = new byte[4 * 4 * 2];
        // Moves one pixel at a time. Green and blue keep the zeros of the new array, and alpha is
        // set to 255.
        for (var i = 0; i < rgba.Length; i += 4)
        {
            (rgba[i], rgba[i + 3]) = (red, 255);
        }
        PngFile.Write(path, new ImageData(4, 2, rgba));
    }

    /// <summary>
    /// The order matters: Main has to run before Instance is read, and arrange before Start, so
    /// that the panels find the changed settings and files when they start. The caller owns the
    /// returned fixture and disposes of it.
    /// </summary>
    private static PanelFixture Started(Action<Settings, string> arrange)
    {
        var f = new PanelFixture();
        GameController.Main();
        arrange(GameController.Instance!.CurrentSettings, f.Fresh.DataFolder);
        return f.Start();
    }

    [Fact]
    public void A_deleted_custom_picture_with_nothing_in_the_data_folder_falls_back_to_the_first_built_in_one()
    {
        // Index -1 stands for the custom picture. Its path leads nowhere and no background.png is
        // written, so both file sources fail and only the built-in pictures are left.
        using var f = Started((s, _) => (s.BackgroundImageIndex, s.CustomBackgroundPath) = (-1, "/nowhere/gone.png"));
        var settings = GameController.Instance!.CurrentSettings;

        Assert.Equal(0, settings.BackgroundImageIndex);
        Assert.Equal("", settings.CustomBackgroundPath);
        Assert.Equal("background0", f.Background.PictureName);
        Assert.NotNull(f.Ui.BackgroundSprite);
        // The cast comes before the division, as dividing two whole numbers would drop the
        // fraction.
        Assert.Equal((float)f.Background.Picture!.Width / f.Background.Picture.Height, f.Background.AspectRatio);
    }

    [Fact]
    public void A_deleted_custom_picture_with_background_png_present_shows_that_file_and_keeps_the_index()
    {
        using var f = Started((s, data) =>
        {
            (s.BackgroundImageIndex, s.CustomBackgroundPath) = (-1, "/nowhere/gone.png");
            WritePicture(Path.Combine(data, "background.png"), 200);
        });

        // The index stays at -1 because a file could be shown; it is reset to 0 only in the test
        // above, where no file is left.
        Assert.Equal(-1, GameController.Instance!.CurrentSettings.BackgroundImageIndex);
        Assert.Null(f.Background.PictureName);
        // Pixel components are floats from 0 to 1, so ToByte turns 200 / 255 back into 200.
        Assert.Equal(200, Color.ToByte(f.Background.Picture!.GetPixel(0, 0).R));
        Assert.Equal(2f, f.Background.AspectRatio);
    }

    /// <summary>
    /// Both files exist in both cases, so only the index decides. With -1 the custom file wins (red
    /// 10). With 2 the custom path is ignored although it is set, and background.png (red 200)
    /// still goes before built-in picture 2.
    /// </summary>
    [Theory]
    [InlineData(-1, 10)]
    [InlineData(2, 200)]
    public void The_custom_picture_wins_over_background_png_which_wins_over_a_built_in_one(int index, byte expectedRed)
    {
        using var f = Started((s, data) =>
        {
            var custom = Path.Combine(data, "mine.png");
            WritePicture(custom, 10);
            WritePicture(Path.Combine(data, "background.png"), 200);
            (s.BackgroundImageIndex, s.CustomBackgroundPath) = (index, custom);
        });

        Assert.Equal(expectedRed, Color.ToByte(f.Background.Picture!.GetPixel(0, 0).R));
    }

    [Fact]
    public void A_built_in_choice_shows_its_picture_tinted_with_the_settings_colour_and_follows_colour_changes()
    {
        using var f = Started((s, _) => (s.BackgroundImageIndex, s.BackgroundColor) = (3, new Color(0.5f, 0.25f, 1, 1)));

        Assert.Equal("background3", f.Background.PictureName);
        Assert.Equal(new Color(0.5f, 0.25f, 1, 1), f.Background.Tint);

        // The setting is changed before the broadcast, since the message carries no colour and a
        // listener can only read it from the settings.
        GameController.Instance!.CurrentSettings.BackgroundColor = Color.White;
        Messenger.Broadcast(Messages.BackgroundColorChanged);
        Assert.Equal(Color.White, f.Background.Tint);
    }

    [Fact]
    public void A_user_picture_keeps_one_texture_through_colour_changes_and_reloads()
    {
        // Started is not used here because WithUi has to be called before the fixture starts.
        var f = new PanelFixture().WithUi();
        GameController.Main();
        var custom = Path.Combine(f.Fresh.DataFolder, "mine.png");
        WritePicture(custom, 10);
        (GameController.Instance!.CurrentSettings.BackgroundImageIndex, GameController.Instance.CurrentSettings.CustomBackgroundPath) = (-1, custom);
        using var started = f.Start();
        var graphics = (Kova.Engine.Backends.Headless.HeadlessGraphics)f.App.Platform.Graphics;
        _ = f.Ui.Layers;

        // Three rounds of both triggers: if either loaded a new texture and kept the old one, the
        // count below would rise above 1.
        for (var i = 0; i < 3; i++)
        {
            Messenger.Broadcast(Messages.BackgroundColorChanged);
            f.Ui.SetupBackground();
        }

        Assert.Equal(custom, f.Ui.Layers!.Background.Texture?.Source);
        Assert.Equal(1, graphics.LoadedTextures);
    }

    [Fact]
    public void A_broken_picture_file_is_skipped_for_the_next_source()
    {
        using var f = Started((s, data) =>
        {
            var broken = Path.Combine(data, "broken.png");
            // The file exists but holds plain text, so moving on to background.png depends on the
            // failed decoding and not on a missing file.
            File.WriteAllText(broken, "not a picture");
            (s.BackgroundImageIndex, s.CustomBackgroundPath) = (-1, broken);
            WritePicture(Path.Combine(data, "background.png"), 200);
        });

        Assert.Equal(200, Color.ToByte(f.Background.Picture!.GetPixel(0, 0).R));
    }

    [Fact]
    public void A_picked_picture_that_cannot_be_read_is_refused_with_a_message_and_the_old_one_stays()
    {
        using var f = new PanelFixture().WithUi().WithShellPanels().Start();
        var broken = Path.Combine(f.Fresh.DataFolder, "holiday.png");
        File.WriteAllText(broken, "not a picture");
        // The button is built by hand so that ImageSelected can be given the path directly,
        // without going through a file dialog.
        var button = new Kova.Panels.CustomBackgroundButton(null, new Kova.UI.Controls.Button());
        var settings = GameController.Instance!.CurrentSettings;
        // The tuple holds copies of the two values, so the later comparison is not made against
        // the live settings object.
        var before = (settings.BackgroundImageIndex, settings.CustomBackgroundPath);

        button.ImageSelected(broken);

        // Single also fails if the refusal opened more than one message.
        var dialog = f.Ui.activePanels.OfType<Kova.Panels.MessagePanel>().Single();
        Assert.Equal("The picture “holiday.png” cannot be read. Choose a PNG or JPEG file.", dialog.myParams!.Message);
        Assert.Equal(before, (settings.BackgroundImageIndex, settings.CustomBackgroundPath));
        Assert.Equal("Backgrounds/background0.png", f.Ui.Layers!.Background.Source);
    }

    [Fact]
    public void Without_the_background_element_the_error_is_logged_and_nothing_else_happens()
    {
        // Compares the complete error list below, so a second error following from the missing
        // element would fail the test too.
        using var f = new PanelFixture().Start(withBackground: false);

        Assert.Equal(["Failed to find background Image"], f.Errors);
    }

    [Fact]
    public void With_a_ui_the_picture_is_drawn_below_the_panels_which_stack_in_opening_order()
    {
        using var f = new PanelFixture().WithUi().WithShellPanels().Start();
        var layers = f.Ui.Layers!;

        Assert.Equal("Backgrounds/background0.png", layers.Background.Source);
        Assert.Equal(GameController.Instance!.CurrentSettings.BackgroundColor, layers.Background.Tint);
        var root = Kova.UI.UIRoot.Current!.Root;
        // Children of one parent are drawn in order, so the lower index lies underneath.
        Assert.True(root.IndexOf(layers.Background) < root.IndexOf(layers.Panels));

        f.Ui.OpenPanel(Kova.Panels.LoadingPanel.Name, null);
        f.Ui.DisplayMessage("Hello", null);
        Assert.Equal(["Loading", "MessagePanel"], layers.Panels.Children.Select(c => c.Name));

        // Closes the lower of the two panels, which must leave the one above it in place.
        f.Ui.ClosePanel("Loading");
        Assert.Equal(["MessagePanel"], layers.Panels.Children.Select(c => c.Name));
    }
}

