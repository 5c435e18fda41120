namespace StackSiege.Engine.UI;

// Components on user-interface objects implement these to hear the pointer. An event goes to the first object,
// from the touched graphic up through its parents, that has an enabled component handling it, and then to
// every such component on that object.

/// <summary>A finger went down on this element.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

/// <summary>The finger that went down on this element lifted (wherever it is now), or it started a drag elsewhere.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>A finger went down and lifted on this element without dragging.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/// <summary>A finger went down on this element, which may become a drag (the place to stop inertia).</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }

/// <summary>A finger that went down on this element moved past the drag threshold.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }

/// <summary>The dragging finger moved.</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }

/// <summary>The dragging finger lifted.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

/// <summary>The mouse wheel turned over this element.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e); }
