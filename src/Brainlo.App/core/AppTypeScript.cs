using Brainlo.Engine;

namespace Brainlo.App.Core;

/// <summary>The "DEBUG" marker of test builds; a release build hides it.</summary>
public sealed class AppTypeScript : Component
{
    public const string DebugText = "DEBUG";

    /// <summary>Whether this is a release build.</summary>
    public required bool isProd { get; init; }

    protected override void Start()
    {
        if (isProd)
        {
            Element.SetActive(false);
        }
        else if (Element.GetComponent<Text>() is { } text)
        {
            text.Value = DebugText;
        }
    }
}
