/*
 * Builds the element tree of the home screen once, with empty texts and the starting visibility of
 * each part; the values are filled in elsewhere through the path constants. Build runs the private
 * part methods in order, header, game card, actions and help panel, then adds the results banner
 * and lets CashOutLayout and InviteLayout attach their popups to the same screen. Several parts of
 * the game card share one area and differ only in which is active, so code that shows one has to
 * hide its rivals. Colours and button looks come from the skin passed down through the methods.
 */
using System.Numerics;
using Brainlo.App.Assets;
using Brainlo.App.Core;
using Brainlo.App.Home;
using Brainlo.App.Layout.Game;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Layout.Home;

/// <summary>The home screen: header with the player, the next-game card with its prize and countdown, and the actions.</summary>
public static class HomeScreenLayout
{
    public const string CalculatingResult = "CalculatingResult";
    public const string Avatar = "Header/Avatar";
    public const string PlayerName = "Header/PlayerName";
    public const string BalanceGroup = "Header/Balance";
    public const string PlayerBalance = "Header/Balance/Value";
    public const string WinsGroup = "Header/Wins";
    /// <summary>
    /// The element is called Wins, but its caption reads "PRIZES CLAIMED".
    /// </summary>
    public const string PlayerPrizes = "Header/Wins/Value";
    public const string PlayerPoints = "Header/Points/Value";
    public const string HelpButton = "Header/HelpButton";
    public const string LogoutButton = "Header/LogoutButton";
    public const string SettingsButton = "Header/SettingsButton";
    public const string DropDown = "HelpDropDown";

    /// <summary>How to play, with the keys a desktop player can use.</summary>
    public const string HelpText = "Join at the start time. Tap the options you think are wrong: +1 for each, -2 if you tap the right one."
        + "\n\nKeys: 1-4 tap an option, Enter presses the main button, Esc goes back.";
    public const string GameCard = "GameCard";
    public const string TimeText = "GameCard/TimeText";
    public const string Hint = "GameCard/Hint";
    public const string ToAllPanel = "GameCard/PrizeToAll";
    public const string GamePrize = "GameCard/PrizeToAll/Amount";
    public const string Top3Panel = "GameCard/PrizeTop3";
    public const string PrizePotButton = "GameCard/PrizeTop3/PrizePotButton";
    public const string PrivateGameText = "GameCard/PrivateGameText";
    public const string CountDown = "GameCard/CountDown";
    public const string TenSecondCountDown = "GameCard/TenSecondCountDown";
    public const string TenSecondNumber = "GameCard/TenSecondCountDown/Number";
    public const string PrivateGameButton = "GameCard/PrivateGameButton";
    public const string PrivateRoom = "GameCard/PrivateRoom";
    public const string PrivateRoomClose = "GameCard/PrivateRoom/CloseButton";
    public const string Video = "GameCard/StartupVideo";
    public const string Actions = "Actions";
    public const string LeaderboardButton = "Actions/LeaderboardButton";
    /// <summary>
    /// Built from the same constant that names the button in ActionsPart, so path and element stay
    /// in step.
    /// </summary>
    public const string CashOutButton = "Actions/" + ThemeRules.CashOutParent;
    public const string InviteButton = "Actions/InviteButton";
    public const string TutorialButton = "Actions/TutorialButton";
    /// <summary>
    /// A tag, not a path: it is put on the password button, whose own path is PrivateGameButton.
    /// </summary>
    public const string PrivateGameTag = "PrivateGameButton";

    /// <summary>Under the last seconds' big numbers.</summary>
    public const string TenSecondCaption = "Get ready!";

    // Each number shows at this size and shrinks to the widget's vanishing size within about half a second.
    private const float TenSecondNumberSize = 160;

    /// <summary>
    /// Order matters where parts overlap: the help panel starts at 126, inside the 150 high header,
    /// and the popups cover the rest, so these are added after what they lie over.
    /// </summary>
    public static Element Build(Element screens, Skin skin)
    {
        var screen = Ui.Fill(screens, ScreenNames.Home);
        Header(screen, skin);
        GameCardPart(screen, skin);
        ActionsPart(screen, skin);
        HelpDropDown(screen, skin);
        // Lies across the lower part of the header and the top of the game card (100 to 156), and
        // is inactive until results are being worked out.
        var banner = Ui.At(screen, CalculatingResult, Ui.Margin, 100, 410, 56);
        Ui.Paint(banner, skin.Card with { CornerRadius = Sprite.Pill });
        Ui.Caption(banner, "Calculating results ...", Ui.BodySize, skin.Body);
        banner.SetActive(false);
        CashOutLayout.Build(screen, skin);
        InviteLayout.Build(screen, skin);
        return screen;
    }

    private static void Header(Element screen, Skin skin)
    {
        var header = Ui.At(screen, "Header", 0, 0, 450, 150);
        Ui.Paint(header, skin.Card with { CornerRadius = 0, ShadowOffset = 4 });
        var avatar = Ui.At(header, "Avatar", Ui.Margin, 34, 76, 76);
        Ui.Paint(avatar, Sprite.Circle(Color.White.WithAlpha(0.9f)));
        var picture = Ui.Fill(avatar, "Picture", 4);
        // Picture 0 is only a starting image, so the circle is not blank before the player's own
        // is set.
        Ui.Paint(picture, Avatars.Get(0));
        Ui.TapButton(avatar);
        // Ends at 110 + 136 = 246, leaving 8 before the settings button at 254; a wider name would
        // run under it.
        Ui.Label(header, "PlayerName", "", 110, 38, 136, 32, 24, skin.Body, bold: true, align: TextAlign.Left);
        Stat(header, "Balance", "BALANCE", 110, skin);
        // Takes the same place as Balance (x = 110) and starts hidden, so only one of the two
        // should be active at a time.
        Stat(header, "Wins", "PRIZES CLAIMED", 110, skin).SetActive(false);
        Stat(header, "Points", "POINTS", 260, skin);
        var settings = Ui.At(header, "SettingsButton", 254, 40, 36, 36);
        Ui.Paint(settings, Sprite.Circle(Color.White.WithAlpha(0.16f)));
        Ui.TapButton(settings);
        Ui.Caption(settings, "⚙", 20, skin.CardCaption);
        var help = Ui.At(header, "HelpButton", 298, 40, 36, 36);
        Ui.Paint(help, Sprite.Circle(Color.White.WithAlpha(0.16f)));
        Ui.TapButton(help);
        Ui.Caption(help, "?", 20, skin.CardCaption);
        var logout = Ui.At(header, "LogoutButton", 344, 40, 88, 36);
        Ui.Paint(logout, Sprite.Rounded(Color.White.WithAlpha(0.16f), Sprite.Pill));
        Ui.TapButton(logout);
        Ui.Caption(logout, "Sign out", 14, skin.CardCaption);
    }

    /// <summary>
    /// Makes a captioned value and returns the whole group, so that a caller can hide caption and
    /// value together. The number goes into the "Value" child, which the Header paths end in.
    /// </summary>
    private static Element Stat(Element header, string name, string caption, float x, Skin skin)
    {
        var group = Ui.At(header, name, x, 78, 140, 50);
        Ui.Label(group, "Caption", caption, 0, 0, 140, 18, 12, skin.Body.WithAlpha(0.7f), align: TextAlign.Left);
        Ui.Label(group, "Value", "", 0, 18, 140, 30, 21, skin.CardCaption, bold: true, align: TextAlign.Left);
        return group;
    }

    private static void GameCardPart(Element screen, Skin skin)
    {
        var card = Ui.At(screen, GameCard, Ui.Margin, 172, 410, 390);
        Ui.Paint(card, skin.Card with { GlowSize = 10, GlowColor = GameSharedData.pinkColor.WithAlpha(0.15f) });
        Ui.Label(card, "Caption", "NEXT GAME", 0, 18, 410, 22, 14, skin.CardCaption, bold: true);
        var time = Ui.Label(card, "TimeText", "", 20, 44, 370, 64, 21, GameSharedData.whiteColor, bold: true);
        time.Wrap = true;

        // The to-all panel and the top-three panel have the same rectangle, and the private-game
        // notice falls inside it. This one starts active and the other two hidden; switching the
        // kind of game means swapping which is active.
        var toAll = Ui.At(card, "PrizeToAll", 20, 116, 370, 124);
        Ui.Paint(toAll, Sprite.Rounded(Color.White.WithAlpha(0.08f), 16));
        Ui.Label(toAll, "Caption", "PRIZE FOR EVERY WINNER", 0, 14, 370, 20, 13, skin.Body, bold: true);
        Ui.Label(toAll, "Amount", "", 0, 40, 370, 64, Ui.BigNumberSize, skin.CardCaption, bold: true);

        var top3 = Ui.At(card, "PrizeTop3", 20, 116, 370, 124);
        Ui.Paint(top3, Sprite.Rounded(Color.White.WithAlpha(0.08f), 16));
        Ui.Label(top3, "Caption", "TOP 3 WIN PRIZES", 0, 10, 370, 24, 16, skin.Body, bold: true);
        for (var i = 0; i < 3; i++)
        {
            // Centres fall at 135, 185 and 235, so the middle medal sits on the centre of the 370
            // wide panel. The medals end at 52 + 16 = 68, above the button at 74.
            var medal = Ui.CenteredAt(top3, $"Medal{i}", 135 + (i * 50), 52, 32, 32);
            Ui.Paint(medal, Sprite.Circle(i switch { 0 => GameSharedData.brightyellowColor, 1 => new Color(0.8f, 0.82f, 0.9f, 1), _ => new Color(0.85f, 0.55f, 0.3f, 1) }));
            Ui.Caption(medal, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 16, GameSharedData.blackColor);
        }

        // Its path is below PrizeTop3, so hiding that panel takes the button away with it.
        Ui.PillButton(top3, "PrizePotButton", "See the prizes", 95, 74, 180, 44, skin, strong: false);
        top3.SetActive(false);

        var notice = Ui.Label(card, "PrivateGameText", "Private game\nEnter the password to see the prizes and join.", 20, 126, 370, 100, Ui.BodySize, skin.Body, bold: true);
        notice.Wrap = true;
        notice.Element.SetActive(false);

        Ui.Label(card, "CountDown", "", 0, 246, 410, 56, Ui.BigNumberSize, GameSharedData.brightyellowColor, bold: true);
        Ui.Label(card, "Hint", Brainlo.App.Home.NextGameCard.GameHint, 20, 300, 370, 22, 14, skin.Body.WithAlpha(0.75f));

        // Shares the bottom of the card with the private room strip: the button covers 326 to 376,
        // the strip 320 to 380. Both start hidden and would overlap if shown together.
        var privateButton = Ui.PillButton(card, "PrivateGameButton", "Enter password", 95, 326, 220, 50, skin);
        privateButton.Element.Tag = PrivateGameTag;
        ShineLayout.Add(privateButton);
        privateButton.Element.SetActive(false);

        var room = Ui.At(card, "PrivateRoom", 20, 320, 370, 60);
        Ui.Paint(room, Sprite.Rounded(GameSharedData.greenColor.WithAlpha(0.18f), 16));
        var roomText = Ui.Label(room, "Text", "You're in the private room.\nThe game starts here.", 14, 4, 270, 52, 15, GameSharedData.whiteColor, bold: true, align: TextAlign.Left);
        roomText.Wrap = true;
        Ui.PillButton(room, "CloseButton", "Leave", 290, 12, 70, 36, skin, strong: false);
        room.SetActive(false);

        // As large as the card and added after its other content, so while active it covers prize,
        // countdown and buttons. The black fill shows around the frame, which is inset by 8, and
        // the frame keeps the picture's proportions.
        var video = Ui.At(card, "StartupVideo", 0, 0, 410, 390);
        Ui.Paint(video, Sprite.Rounded(GameSharedData.blackColor, 18));
        var frame = Ui.Fill(video, "Frame", 8);
        var image = Ui.Paint(frame, Sprite.Solid(GameSharedData.blackColor));
        image.PreserveAspect = true;
        video.SetActive(false);
        // Must come after the clip, because the big numbers are shown over it.
        TenSecondCountDownPart(card);
    }

    // Over the start-up clip, whose middle is left free for it in these seconds; its own disc and pill keep it
    // readable over the bare card too.
    private static void TenSecondCountDownPart(Element card)
    {
        var ten = Ui.At(card, "TenSecondCountDown", 0, 0, 410, 390);
        // The disc reaches from 128 to 312 (220 plus or minus 92) and the caption pill from 325 to
        // 367, so they stay apart. Neither is a raycast target, so they do not catch taps meant
        // for what lies beneath.
        Ui.Paint(Ui.CenteredAt(ten, "Disc", 205, 220, 184, 184), new Sprite
        {
            Fill = GameplayLook.Ink.WithAlpha(0.82f),
            Shape = SpriteShape.Ellipse,
            BorderWidth = 6,
            BorderColor = GameSharedData.brightyellowColor,
            GlowSize = 26,
            GlowColor = GameSharedData.brightyellowColor.WithAlpha(0.45f),
        }).RaycastTarget = false;
        var number = Ui.CenteredAt(ten, "Number", 205, 220, 156, 184).AddComponent<Text>();
        number.FontSize = TenSecondNumberSize;
        // Taken from the countdown script, so the text's lower limit and the size at which a
        // number vanishes are the same value.
        number.MinFontSize = CountDownTimerScript.VanishFontSize;
        number.Bold = true;
        number.Color = GameSharedData.brightyellowColor;
        var pill = Ui.CenteredAt(ten, "Caption", 205, 346, 190, 42);
        Ui.Paint(pill, new Sprite { Fill = GameplayLook.Ink.WithAlpha(0.82f), CornerRadius = Sprite.Pill }).RaycastTarget = false;
        Ui.Caption(pill, TenSecondCaption, 20, GameSharedData.whiteColor);
        ten.SetActive(false);
    }

    private static void ActionsPart(Element screen, Skin skin)
    {
        // Starts 22 below the game card, which ends at 172 + 390 = 562. Two columns of 200 with a
        // gap of 10 fill the width of 410.
        var actions = Ui.At(screen, Actions, Ui.Margin, 584, 410, 196);
        ShineLayout.Add(Ui.PillButton(actions, "LeaderboardButton", "Leaderboard", 0, 0, 200, 54, skin));
        var cash = Ui.PillButton(actions, ThemeRules.CashOutParent, "Cash out", 210, 0, 200, 54, skin);
        cash.Element.RequireComponent<Image>().Sprite = skin.CashOutButton;
        // The pressed look is set along with the normal one, since only the Image's sprite was
        // replaced in the line before.
        cash.PressedSprite = skin.StrongButtonPressed;
        cash.Element.Find("Text").RequireComponent<Text>().Color = skin.CashOutCaption;
        ShineLayout.Add(cash);
        Ui.PillButton(actions, "InviteButton", "Invite friends", 0, 68, 200, 54, skin, strong: false);
        Ui.PillButton(actions, "TutorialButton", "How to play", 210, 68, 200, 54, skin, strong: false);
    }

    /// <summary>
    /// The panel is closed by its height, not by being inactive: at height 0 the RectMask clips the
    /// text away. Opening it means growing the height; the text starts at 10 and is 150 high, so
    /// 160 shows its whole box.
    /// </summary>
    private static void HelpDropDown(Element screen, Skin skin)
    {
        var panel = Ui.At(screen, DropDown, 230, 126, 200, 0);
        Ui.Paint(panel, skin.Card with { CornerRadius = 14 });
        panel.AddComponent<RectMask>();
        var text = Ui.Label(panel, "Text", HelpText, 12, 10, 176, 150, 14, skin.Body);
        text.Wrap = true;
        panel.RectTransform.SizeDelta = new Vector2(200, 0);
    }
}
