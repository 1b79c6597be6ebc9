using Brainlo.App.Assets;
using Brainlo.App.Core;
using Brainlo.Engine;

namespace Brainlo.App.Account;

/// <summary>A new player's name and picture: offers a name to a guest, checks the name, saves it and goes home.</summary>
public sealed class ProfileSetupScreen : AppScreen
{
    public const int MinNameLength = 3;
    public const int MaxNameLength = 12;

    /// <summary>What a non-production build types for the player.</summary>
    public const string DebugName = "DebugMobile";

    /// <summary>The names offered to a guest, one drawn at random.</summary>
    public static readonly IReadOnlyList<string> DefaultNames =
    [
        "QuizMaster", "QuestionHunter", "TriviaChallenger", "KnowledgeExpress", "CompetitionExpert", "TriviaWizard",
        "WizardofQuiz", "QuizCommander", "BrainloHero", "Quizminator", "NightRider", "QuizKing", "KingSlayer",
        "StormRider", "QuizLord", "Commander",
    ];

    public required Animator anim { get; init; }
    public List<string> nameList = [.. DefaultNames];
    public required InputField username { get; init; }
    public required Image userImage { get; init; }
    public required MenuManager menuManager { get; init; }
    public required NavigatorPopups popups { get; init; }
    public required UserController userController { get; init; }
    public required ImagePicker imagePicker { get; init; }
    public required EnterKeyShortcut enterKey { get; init; }

    /// <summary>Checks the name as typed: 3 to 12 characters, spaces included.</summary>
    public bool ValidateUsername(string name)
    {
        if (name.Length < MinNameLength)
        {
            popups.ShowPopup(PopupStrings.usernameMinError, hide: true, overlayImage: false);
            return false;
        }

        if (name.Length > MaxNameLength)
        {
            popups.ShowPopup(PopupStrings.usernameMaxError, hide: true, overlayImage: false);
            return false;
        }

        return true;
    }

    /// <summary>Saves a valid name and goes home on the next frame.</summary>
    public void HandleSetNameButton()
    {
        var name = username.Value;
        if (!ValidateUsername(name))
        {
            return;
        }

        userController.SetUserName(name);
        menuManager.ShowHomeScreen();
    }

    /// <summary>One name of the list, drawn uniformly.</summary>
    public static string GenerateRandomName(IReadOnlyList<string> list) => list[Random.Shared.Next(list.Count)];

    /// <summary>
    /// The names of the list the name check accepts. Five of the sixteen are longer than twelve characters, and
    /// offering one would refuse the guest's own name on the first tap of the confirm button.
    /// </summary>
    public static IReadOnlyList<string> OfferableNames(IReadOnlyList<string> list) =>
        list.Where(n => n.Length is >= MinNameLength and <= MaxNameLength).ToList() is { Count: > 0 } valid ? valid : list;

    /// <summary>Opens the picture picker.</summary>
    public void HandleImageSelectButton() => imagePicker.ShowImagePicker();

    /// <summary>Shows a picture on this screen.</summary>
    public void SetImage(Sprite picture) => userImage.Sprite = picture;

    protected override void OnEnable()
    {
        base.OnEnable();
        var store = userController;
        username.Value = !sharedData.isProd ? DebugName
            : store.GetUserType() != 0 ? ""
            : GenerateRandomName(OfferableNames(nameList));
        store.SaveUserImageName(Avatars.Names[0]);
    }

    protected override void Update()
    {
        sharedData.ApplyKeyboardRule(anim);
        if (enterKey.Pressed(Input))
        {
            HandleSetNameButton();
        }
    }
}
