namespace Brainlo.Engine;

/// <summary>Receives the pointer entering the element.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData data);
}
