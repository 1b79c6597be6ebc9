/*
 * Shows the start-up message window with a two-button offer and checks the index it returns and
 * the picture it draws. Input comes from a script built once the layout is known, so clicks land
 * on the buttons wherever the wrapped text has pushed them. The picture test likewise reads
 * positions from the layout the window leaves behind after it closes.
 */
using System.Numerics;
using Brainlo.Engine;
using Brainlo.Engine.Raylib;

namespace Brainlo.Window.Tests;

/// <summary>The small window that shows what stops the app at its start, and its buttons.</summary>
[Collection(OneWindow.Name)]
public sealed class MessageWindowTests : IDisposable
{
    /// <summary>
    /// These are positions in the offer's button list and also the values Show returns, so
    /// reordering the buttons means changing both constants.
    /// </summary>
    private const int Start = 0;
    private const int Quit = 1;

    private static readonly string? KeptShots = Environment.GetEnvironmentVariable("BRAINLO_WINDOW_SHOTS");

    private static readonly WindowMessage Offer = new()
    {
        Title = "Brainlo's data is damaged",
        Text = "A journal record of /home/player/.local/share/Brainlo/database/journal.jsonl cannot be read. Brainlo can start from the newest state before the damage.",
        Buttons = ["Start from the recovered state", "Quit"],
        DefaultButton = Start,
        CancelButton = Quit,
    };

    private readonly string folder = KeptShots ?? Path.Combine(Path.GetTempPath(), "brainlo-message-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (KeptShots is null && Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Enter takes the default button and Escape the cancel button; Tab first moves the choice from
    /// Start to Quit, so the same Enter then gives 1.
    /// </summary>
    public static TheoryData<string, int> Answers => new()
    {
        { "Enter", Start },
        { "Escape", Quit },
        { "Tab then Enter", Quit },
        { "a click on Quit", Quit },
        { "a press on Quit released on Start", Quit },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_message_window_ends_with_the_button_chosen(string input, int expected)
    {
        Display.Require();
        IReadOnlyList<(float, InputEvent)> Script(MessageLayout layout)
        {
            var quit = Centre(layout.Buttons[Quit]);
            var start = Centre(layout.Buttons[Start]);
            // In the last case the release over Start must not choose it. Nothing has been chosen
            // by then, so the Back key at 0.5 is what ends the window, with Quit; had the release
            // counted, the answer would be 0.
            return input switch
            {
                "Enter" => [(0.3f, InputEvent.KeyDown(Key.Enter))],
                "Escape" => [(0.3f, InputEvent.KeyDown(Key.Back))],
                "Tab then Enter" => [(0.3f, InputEvent.KeyDown(Key.Tab)), (0.4f, InputEvent.KeyDown(Key.Enter))],
                "a click on Quit" => [(0.3f, InputEvent.PointerDown(quit)), (0.35f, InputEvent.PointerUp(quit))],
                _ => [(0.3f, InputEvent.PointerDown(quit)), (0.35f, InputEvent.PointerUp(start)), (0.5f, InputEvent.KeyDown(Key.Back))],
            };
        }

        var answer = new MessageWindow().Show(Offer, new MessageWindowOptions { ScriptFor = Script });

        Assert.Equal(expected, answer);
    }

    [Fact]
    public void The_message_window_shows_the_wrapped_message_above_a_strong_default_button_and_a_soft_quit()
    {
        Display.Require();
        var file = Path.Combine(folder, "message.png");
        var options = new MessageWindowOptions { ScreenshotFile = file, ScreenshotAfterSeconds = 0.3f };

        var window = new MessageWindow();
        var answer = window.Show(Offer, options);

        // No input is scripted here: the window closes after its screenshot and answers with the
        // cancel button.
        Assert.Equal(Quit, answer);
        var image = PngImage.Load(file);
        Assert.Equal(options.Width, image.Width);
        var layout = window.LastLayout!;
        Assert.Equal(layout.Height, image.Height);
        Assert.True(layout.BodyLines.Count >= 3, "The message is not wrapped.");
        var strong = layout.Buttons[Start];
        // The sample lies 12 pixels in from the left edge at half height, to hit the button's fill
        // and not its caption.
        var (r, g, b) = image[(int)strong.X + 12, (int)(strong.Y + (strong.Height / 2))];
        Assert.True(r > 200 && g > 200 && b < 80, $"The default button is ({r}, {g}, {b}), not the strong yellow.");
        Assert.True(InkPixels(image, (int)layout.BodyTop, (int)(layout.BodyTop + MessageLayout.BodyLineHeight)) > 100, "No text on the message's first line.");
    }

    private static Vector2 Centre(RectF button) => new(button.X + (button.Width / 2), button.Y + (button.Height / 2));

    /// <summary>
    /// Counts pixels across the full width from top up to but not including bottom. Green alone is
    /// tested, so the background must stay at 150 or below for the count to mean text.
    /// </summary>
    private static int InkPixels(PngImage image, int top, int bottom)
    {
        var count = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (_, g, _) = image[x, y];
                count += g > 150 ? 1 : 0;
            }
        }

        return count;
    }
}
