/*
 * Runs a focused input field in a real window with a value too long for it, then counts the light
 * pixels of the screenshot inside and outside the field's text area. Text and caret are white
 * while field and background are dark, so brightness alone tells them apart.
 */
using Brainlo.Engine;
using Brainlo.Engine.Raylib;

namespace Brainlo.Window.Tests;

/// <summary>Draws real input fields in a window and checks where their text and caret land.</summary>
[Collection(OneWindow.Name)]
public sealed class InputFieldWindowTests : IDisposable
{
    private static readonly RectF FieldRect = new(55, 300, 340, 50);

    /// <summary>Set to a folder to keep the screenshots for a look; a temporary folder is cleared otherwise.</summary>
    private static readonly string? KeptShots = Environment.GetEnvironmentVariable("BRAINLO_WINDOW_SHOTS");

    private readonly string folder = KeptShots ?? Path.Combine(Path.GetTempPath(), "brainlo-field-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (KeptShots is null && Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData("Aleksandra Wiśniewska-Kowalczyk from Szczebrzeszyn")]
    [InlineData("AnUnspacedPasswordThatIsFarLongerThanTheFieldCanShow1234567890")]
    public void A_focused_field_with_a_long_value_draws_one_line_and_its_caret_inside_the_field(string value)
    {
        Display.Require();
        var scene = new Scene();
        SceneBuilder.Box(scene.Root, "Background", new RectF(0, 0, 450, 800), Sprite.Solid(Color.Black));
        var element = SceneBuilder.Place(scene.Root, "Field", FieldRect);
        element.AddComponent<Image>().Sprite = Sprite.Solid(Color.FromHex("#202060"));
        var field = element.AddComponent<InputField>();
        field.CaretColor = Color.White;
        var area = element.CreateChild("TextArea");
        area.RectTransform.Stretch(16, 0, 16, 0);
        var text = area.AddComponent<Text>();
        text.Align = TextAlign.Left;
        // The smallest size equals the normal one, so the text cannot shrink to fit and the long
        // value has to be clipped or scrolled.
        text.FontSize = 20;
        text.MinFontSize = 20;
        text.Bold = true;
        text.Color = Color.White;
        field.TextComponent = text;
        field.Value = value;
        field.Focus();
        // The value's length names the file, so the two cases keep separate pictures: field-50.png
        // and field-62.png.
        var file = Path.Combine(folder, $"field-{value.Length}.png");

        var code = new RaylibHost().Run(new FrameLoop(scene), new WindowOptions { ScreenshotFile = file, ScreenshotAfterSeconds = 0.3f, Audio = false });

        Assert.Equal(0, code);
        var image = PngImage.Load(file);
        var (inside, outside) = (0, 0);
        // The rows reach 100 pixels above and below the field (300 to 350), so a value that
        // wrapped onto a second line is caught too.
        for (var y = 200; y < 450; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b) = image[x, y];
                // The field's fill sums to 32 + 32 + 96 = 160 and white to 765, so 450 skips the
                // fill and the faint edges of letters.
                if (r + g + b < 450)
                {
                    continue;
                }

                // The text area is inset by 16; allowing 14 leaves two pixels of slack at each
                // side, x from 69 to 381.
                var within = x >= FieldRect.X + 14 && x <= FieldRect.Right - 14 && y >= FieldRect.Y && y <= FieldRect.Bottom;
                inside += within ? 1 : 0;
                outside += within ? 0 : 1;
            }
        }

        Assert.True(inside > 300, $"Only {inside} light pixels inside the field: its text is missing.");
        Assert.True(outside == 0, $"{outside} light pixels outside the field's text area: the text or caret spilled out.");
    }
}
