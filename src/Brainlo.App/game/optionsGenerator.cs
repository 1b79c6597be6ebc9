using Brainlo.Engine;

namespace Brainlo.App.Game;

/// <summary>Lays out test options: one more than <see cref="totalOptions"/> copies of the option template.</summary>
public sealed class optionsGenerator : Component
{
    public required Element optionPrefab { get; init; }
    public int totalOptions = 3;

    protected override void Start()
    {
        for (var i = 0; i <= totalOptions; i++)
        {
            Element.Instantiate(optionPrefab, Element).SetActive(true);
        }
    }
}
