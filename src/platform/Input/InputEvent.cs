using System.Numerics;

namespace Vantor.Platform.Input;

public enum InputEventKind { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp, ScreenSize }

/// <summary>One thing the player did, in screen pixels with the origin at the bottom-left and y up.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key = Key.None);
