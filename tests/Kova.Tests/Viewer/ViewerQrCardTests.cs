/*
 * Reads the QR card's picture with ZXing and fetches the decoded address, which checks the
 * picture, the card's Address and the running server against one another. The card is a component
 * on the viewer host's scene object, and its picture file appears only after some stepped frames.
 */
using Kova.Engine.Images;
using Kova.Engine.Inputs;
using Kova.Viewer;
using ZXing;
using ZXing.Common;

namespace Kova.Tests.Viewer;

public sealed class ViewerQrCardTests
{
    [Fact]
    public void The_clock_shows_a_QR_code_that_decodes_to_the_served_address_and_the_Q_key_hides_and_shows_it()
    {
        using var viewer = new ViewerFixture();
        var card = viewer.Host.SceneObject.AddComponent<ViewerQrCard>();
        viewer.StepUntil(() => card.PictureFile is not null, "the card", StepBudget.Seconds(5));
        Assert.True(card.IsShown, "shown when sharing starts");
        Assert.Equal(viewer.Address.ToString(), card.Address);

        var picture = ImageData.FromFile(card.PictureFile!);
        var source = new RGBLuminanceSource(picture.Rgba, picture.Width, picture.Height, RGBLuminanceSource.BitmapFormat.RGBA32);
        // The picture is the code alone; read as such, the finder's guesswork (which misses about one code in 300) is left out.
        var decoded = new ZXing.QrCode.QRCodeReader().decode(new BinaryBitmap(new HybridBinarizer(source)), new Dictionary<DecodeHintType, object> { [DecodeHintType.PURE_BARCODE] = true });
        // The reader returns null when it finds no code; the ?. turns that into a failed
        // comparison, and the lines below run only with a result.
        Assert.Equal(viewer.Address.ToString(), decoded?.Text);
        using var page = viewer.Await(viewer.NewBrowser().GetAsync(decoded!.Text));
        Assert.True(page.IsSuccessStatusCode);

        // Each press flips the state, so the second must bring the card back.
        viewer.Clock.Press(Key.Q);
        Assert.False(card.IsShown);
        viewer.Clock.Press(Key.Q);
        Assert.True(card.IsShown);
    }
}
