using Brainlo.App.Core;

namespace Brainlo.App.Account;

/// <summary>Sounds, notifications, theme and the way to the info screens.</summary>
public sealed class SettingScreen : AppScreen
{
}
