using System.Numerics;
using Brainlo.App.Account;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Layout;

/// <summary>Pieces the sign-in and profile screens share: the moving content area and headings.</summary>
public static class AccountLayoutParts
{
    public const string Content = "Content";
    public const string OnEnter = "OnEnter";
    public const string OnExit = "OnExit";

    /// <summary>
    /// How far the content rises while a field has focus. Small on purpose: a desktop has no on-screen keyboard, and a
    /// bigger move would slide a button out from under the pointer while it is being clicked.
    /// </summary>
    public const float KeyboardLift = 12;

    /// <summary>A screen with a content area its animator lifts above the keyboard ("OnEnter") and lowers ("OnExit").</summary>
    public static Element Screen(Element screens, string name, out Element content)
    {
        var screen = Ui.Fill(screens, name);
        content = Ui.Fill(screen, Content);
        content.RectTransform.AnchorMin = Vector2.Zero;
        content.RectTransform.AnchorMax = Vector2.Zero;
        content.RectTransform.Pivot = Vector2.Zero;
        content.RectTransform.SizeDelta = Scene.CanvasSize;
        var animator = screen.AddComponent<Animator>();
        animator.AddClip(OnEnter, new AnimationClip(OnEnter).Add(Tween.Move(null, new Vector2(0, -KeyboardLift), 0.25f, Content)));
        animator.AddClip(OnExit, new AnimationClip(OnExit).Add(Tween.Move(null, Vector2.Zero, 0.25f, Content)));
        return screen;
    }

    /// <summary>A screen heading with a wrapped line of explanation under it.</summary>
    public static void Heading(Element parent, string title, string subtitle, float y, Skin skin)
    {
        Ui.Label(parent, "Title", title, Ui.Margin, y, 450 - (2 * Ui.Margin), 40, Ui.HeadingSize + 2, skin.Heading, bold: true);
        var sub = Ui.Label(parent, "Subtitle", subtitle, 40, y + 46, 370, 50, Ui.BodySize - 1, skin.Muted);
        sub.Wrap = true;
    }

    /// <summary>A small back arrow at the top left.</summary>
    private const float FocusRingGap = 5;
    private const float FocusRingWidth = 3;

    public static Button BackButton(Element parent, Skin skin)
    {
        var element = Ui.At(parent, "BackButton", 14, 18, 48, 48);
        Ui.Paint(element, new Sprite { Shape = SpriteShape.Ellipse, Fill = Color.White, ShadowOffset = 2, ShadowColor = new Color(0.2f, 0.1f, 0.4f, 0.15f) });
        Ui.Caption(element, "‹", 30, Color.FromHex("#1B0B45"));
        FocusRing(element, skin, shape: SpriteShape.Ellipse);
        return Ui.TapButton(element);
    }

    /// <summary>The ring around a field or button that has the keyboard focus; hidden until it has.</summary>
    public static void FocusRing(Element stop, Skin skin, float cornerRadius = Sprite.Pill, SpriteShape shape = SpriteShape.Rectangle)
    {
        var ring = Ui.Fill(stop, FocusCycle.RingName, -FocusRingGap);
        var image = Ui.Paint(ring, new Sprite { Shape = shape, Fill = Color.Clear, CornerRadius = cornerRadius, BorderWidth = FocusRingWidth, BorderColor = skin.Accent });
        image.RaycastTarget = false;
        ring.SetActive(false);
    }
}
