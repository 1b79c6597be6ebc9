namespace Brainlo.Engine;

/// <summary>Receives a click: press and release on the same element without a drag.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}
