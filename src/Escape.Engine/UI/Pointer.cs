using System.Numerics;

namespace Escape.Engine;

public enum PointerKind { Down, Move, Up, Scroll }

/// <summary>A pointer event in canvas units; <see cref="Delta"/> is the move since the last event, <see cref="Scroll"/> wheel steps (up positive).</summary>
public readonly record struct PointerEvent(PointerKind Kind, Vector2 Position, Vector2 Delta, float Scroll, GameObject? Target);

/// <summary>The pointer went down on this object (or a child without a handler of its own).</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }

/// <summary>The pointer moves while held after going down on this object.</summary>
public interface IDragHandler { void OnDrag(PointerEvent e); }

/// <summary>The pointer that went down on this object was released (anywhere).</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }

/// <summary>The wheel turned over this object.</summary>
public interface IScrollHandler { void OnScroll(PointerEvent e); }
