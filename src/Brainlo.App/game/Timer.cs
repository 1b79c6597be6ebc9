using Brainlo.App.Core;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Game;

/// <summary>
/// The question timer: shows the seconds left from a start value and fills its ring over that time. It only
/// displays time; the question ends when the operator reveals the answer.
/// </summary>
public sealed class Timer : Component
{
    /// <summary>The tick clip of the question timer.</summary>
    public const int TickSoundIndex = 1;

    public float counter;
    public int counterVal;
    public float fillval;
    public required Image fillerImage { get; init; }
    public required Text timerTxt { get; init; }
    public required Element timesUpTxt { get; init; }

    public required SoundManager sounds { get; init; }
    public required GameSharedData sharedData { get; init; }

    /// <summary>The tutorial, told when its question timer runs out.</summary>
    public required ITutorialPhases tutorial { get; init; }

    private RoutineHandle? countdown;

    protected override void Awake()
    {
        counterVal = 0;
        fillval = 0;
        fillerImage.FillAmount = 0;
    }

    protected override void OnEnable()
    {
        timerTxt.Value = "";
        timesUpTxt.SetActive(false);
    }

    /// <summary>Starts counting down from <paramref name="timerStartVal"/> seconds when <paramref name="value"/> is true.</summary>
    public void StartCounter(bool value, int timerStartVal)
    {
        if (!value)
        {
            return;
        }

        timesUpTxt.SetActive(false);
        timerTxt.Value = ConversionHelper.IntToString(timerStartVal);
        counter = Time.time + 1;
        counterVal = timerStartVal;
        fillval = timerStartVal == 0 ? 0 : 1f / timerStartVal;
        if (timerStartVal == 0)
        {
            timerTxt.Value = "";
        }

        StopRoutine(countdown);
        countdown = StartRoutine(CountDown());
    }

    /// <summary>Empties the ring and the text.</summary>
    public void ResetFillAmount()
    {
        fillerImage.FillAmount = 0;

        timerTxt.Value = "";
    }

    /// <summary>
    /// A new question waits for its first countdown; the last question's "Time's up!" must not stand over it (after
    /// an ad break the question comes a moment before its countdown does).
    /// </summary>
    public void ClearForNewQuestion()
    {
        StopRoutine(countdown);
        ResetFillAmount();
        timesUpTxt.SetActive(false);
    }

    public void SetFillAmountFull()
    {
        fillerImage.FillAmount = 1;
    }

    /// <summary>Shows a value and ends a running countdown at its next frame.</summary>
    public void SetTimerText(int val)
    {
        timerTxt.Value = ConversionHelper.IntToString(val);
        counterVal = 0;
    }

    private IEnumerator<Wait> CountDown()
    {
        while (counterVal > 0)
        {
            if (Time.time >= counter)
            {
                sounds.TimerTickSound(TickSoundIndex);
                counterVal--;
                timerTxt.Value = ConversionHelper.IntToString(counterVal);
                counter += 1;
            }

            if (counterVal > 0 && fillerImage.FillAmount < 1)
            {
                fillerImage.FillAmount = MathF.Min(1, fillerImage.FillAmount + (fillval * Time.deltaTime));
            }

            if (counterVal > 0)
            {
                yield return Wait.NextFrame;
            }
        }

        if (sharedData.InTutorial)
        {
            tutorial.MoveToNextPhase();
        }

        timerTxt.Value = "";
        timesUpTxt.SetActive(true);
    }
}
