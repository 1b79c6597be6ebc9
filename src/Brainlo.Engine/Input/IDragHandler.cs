namespace Brainlo.Engine;

/// <summary>Receives each movement of a drag.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData data);
}
