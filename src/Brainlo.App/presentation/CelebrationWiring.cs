using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>Puts the celebration over the results display.</summary>
public static class CelebrationWiring
{
    /// <summary>Builds the confetti over <paramref name="display"/> and its manager.</summary>
    public static CelebrationAnimManager Wire(Element display, Skin skin)
    {
        var root = CelebrationLayout.Build(display, skin);
        return root.AddComponent(new CelebrationAnimManager
        {
            celebrations = root.Find(CelebrationLayout.Confetti),
            blur = root.Find(CelebrationLayout.Blur),
        });
    }
}
