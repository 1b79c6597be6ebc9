using System.Numerics;
using Brainlo.Engine;

namespace Brainlo.Window.Tests;

/// <summary>Remembers the clicks that reach its element.</summary>
public sealed class ClickRecorder : Component, IPointerClickHandler
{
    public List<Vector2> Clicks { get; } = [];

    public void OnPointerClick(PointerEventData data) => Clicks.Add(data.Position);
}
