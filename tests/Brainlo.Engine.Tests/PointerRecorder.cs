/*
 * Turns pointer callbacks into text entries such as "Box.down", in the order they arrive, and
 * ignores the event data.
 */
namespace Brainlo.Engine.Tests;

/// <summary>Writes every pointer event it receives, prefixed with its element's name.</summary>
public sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Settable, so that several recorders can be given one list and the order of events between
    /// elements can be read from it.
    /// </summary>
    public List<string> Log { get; set; } = [];

    private void Add(string what) => Log.Add($"{Element.Name}.{what}");

    public void OnPointerDown(PointerEventData data) => Add("down");

    public void OnPointerUp(PointerEventData data) => Add("up");

    public void OnPointerClick(PointerEventData data) => Add("click");

    public void OnPointerEnter(PointerEventData data) => Add("enter");

    public void OnPointerExit(PointerEventData data) => Add("exit");
}
