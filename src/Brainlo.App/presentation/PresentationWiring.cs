using Brainlo.App.Assets;
using Brainlo.App.Core;
using Brainlo.App.Layout;
using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>Builds the audio channels, the loading indicator and the tap sounds.</summary>
public static class PresentationWiring
{
    /// <summary>The music and sound channels, before the subsystems that play on them are wired.</summary>
    public static (MusicManager Music, SoundManager Sounds) WireAudio(Element managers, GameSharedData shared)
    {
        var music = managers.CreateChild("Music");
        var musicSource = music.AddComponent(new AudioSource { Volume = 0.7f });
        var musicManager = music.AddComponent(new MusicManager { sharedData = shared, musicSource = musicSource, BgMusic = AudioMusic.Quiz, otherUIBgMusic = AudioMusic.Home });
        var effects = managers.CreateChild("Sounds");
        var effectsSource = effects.AddComponent(new AudioSource { Volume = 0.7f });
        var soundManager = effects.AddComponent(new SoundManager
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
        return (musicManager, soundManager);
    }

    /// <summary>The loading popup's indicator, which closes the popup once loading has finished.</summary>
    public static void WireLoading(Element loadingPopup, NavigatorPopups popups, GameSharedData shared) =>
        loadingPopup.AddComponent(new LoadingAnimatiionScript
        {
            glows = [.. Enumerable.Range(0, SharedPopupsLayout.LoadingDots).Select(i => loadingPopup.Find(SharedPopupsLayout.LoadingDot(i)).RequireComponent<Image>())],
            popups = popups,
            sharedData = shared,
        });

    /// <summary>
    /// Every button the layouts tag as an ordinary button clicks on press; copies made later from a template carry
    /// the sound with them. Run once every layout is built.
    /// </summary>
    public static void WireTapSounds(Element root, SoundManager sounds)
    {
        foreach (var button in root.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (button.Element.Tag == ButtonSoundScript.ButtonTag && button.GetComponent<ButtonSoundScript>() is null)
            {
                button.Element.AddComponent(new ButtonSoundScript { sounds = sounds });
            }
        }
    }
}
