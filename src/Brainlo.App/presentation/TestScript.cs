using System.Globalization;
using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>A diagnostic aid: writes the screen's safe area into its text when it starts.</summary>
public sealed class TestScript : Component
{
    public Text? displayText;

    protected override void Start()
    {
        if (displayText is not null)
        {
            var canvas = Scene.CanvasSize;
            displayText.Value = string.Create(CultureInfo.InvariantCulture, $"Safe area: 0, 0, {canvas.X}, {canvas.Y}");
        }
    }
}
