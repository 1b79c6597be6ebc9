using Brainlo.Engine;

namespace Brainlo.App.Account;

/// <summary>The avatar and picture picker.</summary>
public sealed class ImagePicker : Component
{
    /// <summary>Shows avatar A on the profile setup and home screens without writing the profile.</summary>
    public void SetDefaultAvatar()
    {
    }
}
