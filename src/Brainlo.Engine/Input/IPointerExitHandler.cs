namespace Brainlo.Engine;

/// <summary>Receives the pointer leaving the element.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData data);
}
