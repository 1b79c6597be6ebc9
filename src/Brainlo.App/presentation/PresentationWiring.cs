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
        WireTapSounds(context.Scene.Root);
        context.Popups.LoadingPopup.RequireComponent<LoadingAnimatiionScript>().menuManager = context.References.menuManager;
    }

    // Every button the layouts tag as an ordinary button clicks on press; copies made later from a template
    // carry the trigger with them.
    private static void WireTapSounds(Element root)
    {
        foreach (var button in root.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (button.Element.Tag == ButtonSoundScript.ButtonTag && button.GetComponent<ButtonSoundScript>() is null)
            {
                button.Element.AddComponent<ButtonSoundScript>();
            }
        }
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
