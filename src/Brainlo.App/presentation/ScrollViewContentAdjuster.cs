using System.Numerics;
using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>Puts a list's content back where it was when it was created, each time it becomes active.</summary>
public sealed class ScrollViewContentAdjuster : Component
{
    private Vector2 createdAt;

    protected override void Awake() => createdAt = Element.RectTransform.AnchoredPosition;

    protected override void OnEnable() => Element.RectTransform.AnchoredPosition = createdAt;
}
