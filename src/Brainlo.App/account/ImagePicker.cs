using Brainlo.Engine;

namespace Brainlo.App.Account;

/// <summary>The avatar and picture picker.</summary>
public sealed class ImagePicker : Component
{
}
