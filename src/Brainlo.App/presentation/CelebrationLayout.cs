using System.Numerics;
using Brainlo.App.Core;
using Brainlo.App.Layout;
using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>The celebration over the results display: a dimming overlay and confetti bursts drawn by code.</summary>
public static class CelebrationLayout
{
    public const string Name = "Celebration";
    public const string Blur = "Blur";
    public const string Confetti = "Confetti";

    /// <summary>Confetti colours: the show's bright palette.</summary>
    public static readonly IReadOnlyList<Color> Palette =
    [
        GameSharedData.brightyellowColor,
        GameSharedData.pinkColor,
        GameSharedData.greenColor,
        GameSharedData.lightBlueTextColor,
        GameSharedData.darkyellowColor,
        GameSharedData.whiteColor,
    ];

    /// <summary>Builds the celebration, hidden, as the topmost child of the results display.</summary>
    public static Element Build(Element display, Skin skin)
    {
        var root = Ui.Fill(display, Name);
        var blur = Ui.Fill(root, Blur);
        Ui.Paint(blur, skin.Overlay);
        blur.SetActive(false);

        // Anchored at the centre with no offset: the celebration's own centre is the confetti's origin.
        var confetti = root.CreateChild(Confetti);
        confetti.RectTransform.SizeDelta = new Vector2(450, 800);
        (float X, float Y, int Count)[] spots = [(0, -120, 70), (-130, -40, 45), (130, -40, 45), (0, 140, 40)];
        for (var i = 0; i < spots.Length; i++)
        {
            var spot = confetti.CreateChild($"Burst{i}");
            spot.RectTransform.SizeDelta = new Vector2(10, 10);
            spot.RectTransform.AnchoredPosition = new Vector2(spots[i].X, spots[i].Y);
            spot.AddComponent(new ParticleBurst
            {
                Shape = Sprite.Rounded(Color.White, 2),
                Count = spots[i].Count,
                Lifetime = 0.5f,
                MinSpeed = 140,
                MaxSpeed = 420,
                Gravity = 520,
                StartSize = 11,
                EndSize = 7,
                Palette = Palette,
                FadeOut = false,
            });
        }

        confetti.SetActive(false);
        return root;
    }
}
