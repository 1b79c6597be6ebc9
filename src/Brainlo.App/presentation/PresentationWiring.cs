using Brainlo.App.Assets;
using Brainlo.App.Core;
using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>Connects this subsystem's components to their elements, to each other and to the services.</summary>
public static class PresentationWiring
{
    public static void Wire(CompositionContext context)
    {
        WireAudio(context);
        context.Popups.LoadingPopup.RequireComponent<LoadingAnimatiionScript>().menuManager = context.References.menuManager;
    }

    private static void WireAudio(CompositionContext context)
    {
        var music = context.Managers.CreateChild("Music");
        music.AddComponent(new AudioSource { Volume = 0.7f });
        music.AddComponent(new MusicManager { BgMusic = AudioMusic.Quiz, otherUIBgMusic = AudioMusic.Home });
        var effects = context.Managers.CreateChild("Sounds");
        effects.AddComponent(new AudioSource { Volume = 0.7f });
        effects.AddComponent(new SoundManager
        {
            registry = context.References,
            buttonTapped = Sounds.Tap,
            settingsOptionTapped = Sounds.SettingsToggle,
            quizOptionTapped = Sounds.OptionTap,
            Scoredisplay = Sounds.ScoreDisplay,
            errorSound = Sounds.Error,
            quizSummarySounds = Sounds.SummaryFanfares,
            timerTickSound = Sounds.TimerTicks,
            verificationSounds = Sounds.Verification,
        });
    }
}
