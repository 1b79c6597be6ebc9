using Brainlo.App.Core;
using Brainlo.Engine;

namespace Brainlo.App.Home;

/// <summary>
/// A big-number countdown placed by layouts: once a second the count shows in a large font that shrinks away, then
/// drops by one, until 0. It runs on its own clock whenever it is shown.
/// </summary>
public sealed class CountDownTimerScript : Component
{
    /// <summary>A number vanishes once its font has shrunk to this size.</summary>
    public const float VanishFontSize = 100;

    /// <summary>How much the font shrinks per frame.</summary>
    public const float ShrinkStep = 2;

    private const float NumberInterval = 1;
    private const float StepWait = 0.0001f;

    /// <summary>Where the number is shown.</summary>
    public required Text countDownText { get; init; }

    /// <summary>The current count; 0 or less means stopped.</summary>
    public int time;

    /// <summary>App time at which the next number is due.</summary>
    public float Timer;

    /// <summary>The text's font size when the widget was set up; restored after each number.</summary>
    public float initialFontSize;

    /// <summary>Carried for the layouts; no operation reads it.</summary>
    public float delay = 10;

    /// <summary>Sets the count; the countdown runs from there.</summary>
    public void DisplayCounter(int counterTime) => time = counterTime;

    protected override void Awake() => initialFontSize = countDownText.FontSize;

    protected override void Update()
    {
        if (Time.time > Timer && time > 0)
        {
            StartRoutine(NumberSequence());
            Timer = Time.time + NumberInterval;
        }

        if (time > 0)
        {
            // The next number is due by the clock alone; a window resting between frames must wake for it.
            Scene.Frames.WakeAfter(Timer - Time.time);
        }
    }

    // Hidden halfway through a number, the routine ends with it: the next number must not start small.
    protected override void OnDisable()
    {
        countDownText.FontSize = initialFontSize;
        countDownText.Value = "";
    }

    private IEnumerator<Wait> NumberSequence()
    {
        while (countDownText.FontSize > VanishFontSize)
        {
            countDownText.Value = ConversionHelper.IntToString(time);
            countDownText.FontSize -= ShrinkStep;
            yield return Wait.Seconds(StepWait);
        }

        countDownText.FontSize = initialFontSize;
        countDownText.Value = "";
        time--;
    }
}
