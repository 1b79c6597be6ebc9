using Brainlo.App.Assets;
using Brainlo.App.Core;
using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>Connects this subsystem's components to their elements, to each other and to the services.</summary>
public static class PresentationWiring
{
    public static void Wire(CompositionContext context)
    {
        WireTapSounds(context.Scene.Root, context.References.soundManager);
        var loading = context.Popups.LoadingPopup.RequireComponent<LoadingAnimatiionScript>();
        loading.menuManager = context.References.menuManager;
        loading.sharedData = context.References.state.GameSharedData;
    }

    // Every button the layouts tag as an ordinary button clicks on press; copies made later from a template
    // carry the trigger with them.
    private static void WireTapSounds(Element root, SoundManager sounds)
    {
        foreach (var button in root.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (button.Element.Tag == ButtonSoundScript.ButtonTag && button.GetComponent<ButtonSoundScript>() is null)
            {
                button.Element.AddComponent(new ButtonSoundScript { sounds = sounds });
            }
        }
    }

    /// <summary>The music and sound channels, before the subsystems that play on them are wired.</summary>
    public static void WireAudio(CompositionContext context)
    {
        var shared = context.References.state.GameSharedData;
        var music = context.Managers.CreateChild("Music");
        var musicSource = music.AddComponent(new AudioSource { Volume = 0.7f });
        context.References.musicManager = music.AddComponent(new MusicManager { sharedData = shared, musicSource = musicSource, BgMusic = AudioMusic.Quiz, otherUIBgMusic = AudioMusic.Home });
        var effects = context.Managers.CreateChild("Sounds");
        var effectsSource = effects.AddComponent(new AudioSource { Volume = 0.7f });
        context.References.soundManager = effects.AddComponent(new SoundManager
        {
            sharedData = shared,
            source = effectsSource,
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
