namespace Brainlo.Engine;

/// <summary>Receives a press on the element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData data);
}
