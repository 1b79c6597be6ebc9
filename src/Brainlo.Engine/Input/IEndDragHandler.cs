namespace Brainlo.Engine;

/// <summary>Receives the end of a drag.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData data);
}
