using Brainlo.App.Core;
using Brainlo.Engine;

namespace Brainlo.App.Home;

/// <summary>Tells the back key that the cash-out panel is open.</summary>
public sealed class CashOutUIScript : Component
{
    public required GameSharedData sharedData { get; init; }

    protected override void OnEnable() => sharedData.SetCurrentScreenName(Element.Name);
}
