/*
 * Opens a hidden window, measures the message in it, then sizes, centres and reveals it, and loops
 * until a button index is chosen. The hidden start is needed because fonts are measured through
 * Raylib, while the height depends on the measured text. Each pass of the loop gathers real and
 * scripted events, lets Handle turn them into a choice or a change of focus, and draws the result.
 * The focused and pressed buttons are locals of the loop, passed to Handle by reference. Closing
 * the window or finishing a screenshot gives the cancel button.
 */
using System.Numerics;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brainlo.Engine.Raylib;

/// <summary>
/// A small window with a message and its buttons, for what stops the app before its own window opens: a data folder
/// in use, a damaged database. It waits for events instead of drawing frames while nothing happens.
/// </summary>
public sealed class MessageWindow
{
    private const float CornerSegments = 12;
    private const float FocusRingGap = 4;
    private const float FocusRingWidth = 2;

    private readonly ILoggerFactory loggerFactory;
    private readonly ILogger logger;

    public MessageWindow(ILoggerFactory? loggerFactory = null)
    {
        this.loggerFactory = loggerFactory ?? NullLoggerFactory.Instance;
        logger = this.loggerFactory.CreateLogger("Window");
    }

    /// <summary>How the last window shown was laid out, for checks of what it drew.</summary>
    internal MessageLayout? LastLayout { get; private set; }

    /// <summary>
    /// Shows the message until a button is chosen and returns its index; null when no window can be opened here
    /// (no display, no GL or window library), the reason logged, so the caller's terminal message is all there is.
    /// </summary>
    public int? Show(WindowMessage message, MessageWindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(options);
        if (DisplayProbe.Problem() is { } problem)
        {
            logger.LogInformation("No message window: {Reason}", problem);
            return null;
        }

        // Set before InitWindow, which itself logs at the info level; the hidden flag below must
        // also precede it, as it is read when the window is made.
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.HiddenWindow);
        // The height here is provisional and is replaced once the text has been laid out.
        RL.InitWindow(options.Width, options.Width / 2, options.WindowTitle);
        // Checked before the try begins, so CloseWindow runs just for a window that did open.
        if (!RL.IsWindowReady())
        {
            logger.LogInformation("No message window: the window could not be opened.");
            return null;
        }

        try
        {
            // With no bold override, a usable FontPath serves both weights.
            var (regular, bold) = new FontLocator(loggerFactory.CreateLogger("Fonts"), SystemProcessLauncher.Instance).Locate(options.FontPath, null);
            // Declared inside the try, so the fonts are disposed before the finally closes the
            // window, while their textures' GL context still exists.
            using var fonts = new RaylibFonts(regular, bold, loggerFactory.CreateLogger("Fonts"));
            var layout = LastLayout = new MessageLayout(fonts, message, options.Width);
            if (options.ScriptFor is { } scriptFor)
            {
                // Replaces any ScriptedInput already given, because button positions are known
                // only from this point.
                options = options with { ScriptedInput = scriptFor(layout) };
            }

            RL.SetWindowSize(options.Width, layout.Height);
            var monitor = RL.GetCurrentMonitor();
            RL.SetWindowPosition((RL.GetMonitorWidth(monitor) - options.Width) / 2, (RL.GetMonitorHeight(monitor) - layout.Height) / 2);
            // Revealed only at its final size and place, so the provisional shape is not seen.
            RL.ClearWindowState(ConfigFlags.HiddenWindow);
            return Run(message, options, layout, fonts);
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    private static int Run(WindowMessage message, MessageWindowOptions options, MessageLayout layout, RaylibFonts fonts)
    {
        // Scripted events and screenshots fall due by the clock, so such runs must keep looping;
        // waiting for a real event could hold them up indefinitely.
        var scripted = options.ScriptedInput is { Count: > 0 } || options.ScreenshotFile is not null;
        if (!scripted)
        {
            // Nothing moves here, so a frame is drawn only when an event comes.
            RL.EnableEventWaiting();
        }

        // Raylib's default exit key, Escape, would make WindowShouldClose true; with none set,
        // keys reach Handle and leave through its cases.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(30);
        var input = new RaylibInput();
        // Canvas and window have the same size, so pointer positions need no scaling to match the
        // layout's pixels.
        var viewport = CanvasViewport.Fit(new Vector2(options.Width, layout.Height), new Vector2(options.Width, layout.Height));
        // Sorted because the loop below stops at the first event not yet due; events with equal
        // times keep their given order.
        var script = (options.ScriptedInput ?? []).OrderBy(e => e.Seconds).ToList();
        var nextScripted = 0;
        var events = new List<InputEvent>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Starts on the default button, so Enter pressed at once chooses it.
        var focus = message.DefaultButton;
        var pressed = -1;
        try
        {
            while (true)
            {
                if (RL.WindowShouldClose())
                {
                    return message.CancelButton;
                }

                events.Clear();
                input.Poll(viewport, events);
                // Takes all events that have fallen due since the last pass, so a slow frame
                // delays scripted events but does not drop them.
                while (nextScripted < script.Count && script[nextScripted].Seconds <= clock.Elapsed.TotalSeconds)
                {
                    events.Add(script[nextScripted++].Event);
                }

                foreach (var e in events)
                {
                    var choice = Handle(e, message, layout, ref focus, ref pressed);
                    // The first choice ends the loop, and later events of the same pass are
                    // dropped.
                    if (choice is { } chosen)
                    {
                        return chosen;
                    }
                }

                RL.BeginDrawing();
                Draw(message, options, layout, fonts, focus);
                if (options.ScreenshotFile is { } file && clock.Elapsed.TotalSeconds >= options.ScreenshotAfterSeconds)
                {
                    // Raylib batches its drawing, so the batch is flushed to put this frame's
                    // shapes and text in the framebuffer before the screenshot reads it.
                    Rlgl.DrawRenderBatchActive();
                    Screenshot.Save(file, NullLogger.Instance);
                    RL.EndDrawing();
                    return message.CancelButton;
                }

                // Swaps the frame in and then polls for input, which is where the loop sleeps when
                // event waiting is on; the first frame is therefore shown before any wait.
                RL.EndDrawing();
                fonts.EndFrame();
            }
        }
        finally
        {
            // Runs on each way out, exceptions included, and changes nothing when waiting was not
            // enabled.
            RL.DisableEventWaiting();
        }
    }

    /// <summary>
    /// Returns the index of the chosen button, or null to go on; focus and pressed carry state from
    /// one event to the next.
    /// </summary>
    private static int? Handle(InputEvent e, WindowMessage message, MessageLayout layout, ref int focus, ref int pressed)
    {
        var count = message.Buttons.Count;
        switch (e.Kind)
        {
            case InputEventKind.KeyDown when e.Key == Key.Enter:
                return focus;
            case InputEventKind.KeyDown when e.Key is Key.Back or Key.CloseWindow:
                return message.CancelButton;
            case InputEventKind.KeyDown when e.Key is Key.Tab or Key.Right:
                // Adding count - 1 steps back without a negative remainder: of three buttons,
                // Shift+Tab on 0 gives (0 + 2) % 3 = 2. Shift reverses the Right key too, as both
                // share this case.
                focus = (focus + (e.Modifiers.HasFlag(KeyModifiers.Shift) ? count - 1 : 1)) % count;
                return null;
            case InputEventKind.KeyDown when e.Key == Key.Left:
                focus = (focus + count - 1) % count;
                return null;
            case InputEventKind.PointerDown:
                // Holds -1 when the press lands outside the buttons, so its release chooses
                // nothing.
                pressed = layout.ButtonAt(e.Position);
                return null;
            case InputEventKind.PointerUp:
                // A press counts only where it started, as on the app's own buttons.
                var released = layout.ButtonAt(e.Position);
                var wasPressed = pressed;
                // Cleared whatever the outcome, so a release without a new press cannot choose.
                pressed = -1;
                return released >= 0 && released == wasPressed ? released : null;
            // Matches only over a button, so focus follows the pointer but stays on the last
            // button when the pointer leaves.
            case InputEventKind.PointerMove when layout.ButtonAt(e.Position) is var hovered and >= 0:
                focus = hovered;
                return null;
            default:
                return null;
        }
    }

    private static void Draw(WindowMessage message, MessageWindowOptions options, MessageLayout layout, RaylibFonts fonts, int focus)
    {
        // Covers the full window, so the previous frame needs no separate clearing.
        RL.DrawRectangleGradientV(0, 0, options.Width, layout.Height, options.Background.ToRaylib(), options.BackgroundTo.ToRaylib());
        var y = MessageLayout.Margin;
        foreach (var line in layout.TitleLines)
        {
            fonts.Draw(line, new Vector2(MessageLayout.Margin, y), MessageLayout.TitleSize, true, options.Heading.ToRaylib());
            y += MessageLayout.TitleLineHeight;
        }

        // Jumps to the laid-out top, past the title gap; the line steps here must equal those
        // MessageLayout counted, or text would run into the buttons.
        y = layout.BodyTop;
        foreach (var line in layout.BodyLines)
        {
            fonts.Draw(line, new Vector2(MessageLayout.Margin, y), MessageLayout.BodySize, false, options.Body.ToRaylib());
            y += MessageLayout.BodyLineHeight;
        }

        for (var i = 0; i < layout.Buttons.Count; i++)
        {
            // The solid style stays with the default button while the ring moves with focus, so
            // two different buttons can carry them.
            DrawButton(message.Buttons[i], layout.Buttons[i], i == message.DefaultButton, i == focus, options, fonts);
        }
    }

    private static void DrawButton(string caption, RectF rect, bool strong, bool focused, MessageWindowOptions options, RaylibFonts fonts)
    {
        // Drawn with roundness 1, the corner radius is half the shorter side: 22 for a button 44
        // high, which gives fully round ends.
        var shape = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        if (strong)
        {
            RL.DrawRectangleRounded(shape, 1, (int)CornerSegments, options.StrongButton.ToRaylib());
        }
        else
        {
            RL.DrawRectangleRounded(shape, 1, (int)CornerSegments, options.SoftButton.WithAlpha(0.12f).ToRaylib());
            RL.DrawRectangleRoundedLinesEx(shape, 1, (int)CornerSegments, 1.5f, options.SoftButton.ToRaylib());
        }

        if (focused)
        {
            // Grows the button by the gap on each side, so 120 by 44 becomes 128 by 52.
            var ring = new Rectangle(rect.X - FocusRingGap, rect.Y - FocusRingGap, rect.Width + (2 * FocusRingGap), rect.Height + (2 * FocusRingGap));
            RL.DrawRectangleRoundedLinesEx(ring, 1, (int)CornerSegments, FocusRingWidth, options.Heading.ToRaylib());
        }

        // Measured in the same size and weight MessageLayout used, so the caption fits the width
        // reserved for it.
        var width = fonts.MeasureWidth(caption, MessageLayout.ButtonSize, true);
        var lineHeight = fonts.LineHeight(MessageLayout.ButtonSize);
        var position = new Vector2(rect.X + ((rect.Width - width) / 2), rect.Y + ((rect.Height - lineHeight) / 2));
        fonts.Draw(caption, position, MessageLayout.ButtonSize, true, (strong ? options.StrongCaption : options.SoftButton).ToRaylib());
    }
}
