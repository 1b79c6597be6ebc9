/*
 * Builds the pattern for one answer option, which GameplayScreenLayout keeps under an inactive
 * parent. The pill carries its states as children: glow, check mark and hand start inactive, and
 * the burst is configured but not started here. The children take their names from GameplayParts,
 * and the clips find the caption by the same name.
 */
using Brainlo.App.Assets;
using Brainlo.Engine;

namespace Brainlo.App.Layout.Game;

/// <summary>The answer option template: a pill with its caption, glow, check mark, tutorial hand and burst.</summary>
public static class GameplayOptionLayout
{
    public static Element Build(Element parent, float width, float height)
    {
        var option = Ui.At(parent, "OptionTemplate", 0, 0, width, height);
        Ui.Paint(option, GameplayLook.OptionRest);
        // The negative inset makes the glow 3 units larger than the pill on each side, the width
        // of its own border.
        var glow = Ui.Fill(option, GameplayParts.OptionGlow, -3);
        // Glow, check mark and hand lie over the pill, so they ignore raycasts and leave taps to
        // the button on it.
        Ui.Paint(glow, GameplayLook.GlowPink).RaycastTarget = false;
        glow.SetActive(false);
        var text = Ui.Caption(option, "", 19, GameplayLook.Ink, name: GameplayParts.OptionText);
        // Equal insets keep the caption centred, and 56 clears the check mark. At a width of 410
        // the caption ends at 354 while the check mark starts at 360 and the hand at 357.
        text.Element.RectTransform.Stretch(56, 0, 56, 0);
        text.MinFontSize = 13;
        var check = Ui.At(option, GameplayParts.OptionCheck, width - 50, (height - 34) / 2, 34, 34);
        Ui.Paint(check, GameArt.CheckMark).RaycastTarget = false;
        check.SetActive(false);
        var hand = Ui.CenteredAt(option, GameplayParts.OptionHand, width - 34, (height / 2) + 4, 38, 44);
        Ui.Paint(hand, GuideArt.Hand).RaycastTarget = false;
        hand.SetActive(false);
        var burst = Ui.Fill(option, GameplayParts.OptionParticles).AddComponent<ParticleBurst>();
        burst.Count = 18;
        burst.Lifetime = 0.7f;
        burst.MinSpeed = 60;
        burst.MaxSpeed = 170;
        burst.StartSize = 11;
        burst.EndSize = 3;
        burst.Palette = GameplayLook.BurstPalette;
        var button = option.AddComponent<Button>();
        // A white tint leaves the face's colours as they are, so a disabled option still shows
        // whether it was selected, right or wrong.
        button.DisabledTint = Color.White;
        // Both clips act on the caption, not on the pill. FadeIn starts at the 0.6 where FadeOut
        // ends, so these two values have to change together to avoid a jump.
        option.AddComponent<Animator>()
            .AddClip(GameplayScreenSizes.FadeOut, new AnimationClip(GameplayScreenSizes.FadeOut)
                .Add(Tween.Fade(1, 0.6f, 0.25f, GameplayParts.OptionText)))
            .AddClip(GameplayScreenSizes.FadeIn, new AnimationClip(GameplayScreenSizes.FadeIn)
                .Add(Tween.Fade(0.6f, 1, 0.25f, GameplayParts.OptionText))
                .Add(Tween.ScaleTo(1.08f, 1, 0.35f, GameplayParts.OptionText)));
        return option;
    }
}
