/*
 * Provides components that record the events they receive, so tests can compare exact sequences.
 * The three recorders differ in the handler interfaces they implement, and that choice matters: an
 * event goes to the nearest node that handles it, so a missing interface lets it pass on to a
 * parent. Entries begin with the component's Name, which tells nodes apart when recorders share a
 * list.
 */
using Engine.Scenes;
using Engine.UI.Events;

namespace Engine.Tests.UI.Events;

/// <summary>Writes every pointer event it receives as "node:Event" into a shared log.</summary>
internal sealed class PointerRecorder : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Starts as a private list; entries from several nodes appear in one order only after a test
    /// assigns the same list to each.
    /// </summary>
    public List<string> Log { get; set; } = [];

    public bool DragEvents { get; set; } = true;

    public void OnPointerEnter(PointerEventData eventData) => Log.Add(Name + ":Enter");

    public void OnPointerExit(PointerEventData eventData) => Log.Add(Name + ":Exit");

    public void OnPointerDown(PointerEventData eventData) => Log.Add(Name + ":Down");

    public void OnPointerUp(PointerEventData eventData) => Log.Add(Name + ":Up");

    public void OnPointerClick(PointerEventData eventData) => Log.Add(Name + ":Click");

    public void OnBeginDrag(PointerEventData eventData) => Log.Add(Name + ":BeginDrag");

    public void OnDrag(PointerEventData eventData) => Log.Add(Name + ":Drag");

    public void OnEndDrag(PointerEventData eventData) => Log.Add(Name + ":EndDrag");

    public void OnScroll(PointerEventData eventData) => Log.Add(Name + ":Scroll");
}

/// <summary>Only clicks: lets a test place a click handler above a node that does nothing.</summary>
internal sealed class ClickRecorder : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    public List<string> Log { get; set; } = [];

    public void OnPointerClick(PointerEventData eventData) => Log.Add(Name + ":Click");

    /// <summary>
    /// Down and Up are recorded as well, so a test can tell a cancelled click (Down, Up) from a
    /// press that never arrived (nothing).
    /// </summary>
    public void OnPointerDown(PointerEventData eventData) => Log.Add(Name + ":Down");

    public void OnPointerUp(PointerEventData eventData) => Log.Add(Name + ":Up");
}

/// <summary>Only drags, like a scroll view under a button.</summary>
internal sealed class DragRecorder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Log { get; set; } = [];

    /// <summary>
    /// With no press or click handlers here, a child's press stays with the child until the drag
    /// begins.
    /// </summary>
    public void OnBeginDrag(PointerEventData eventData) => Log.Add(Name + ":BeginDrag");

    public void OnDrag(PointerEventData eventData) => Log.Add(Name + ":Drag");

    public void OnEndDrag(PointerEventData eventData) => Log.Add(Name + ":EndDrag");
}
