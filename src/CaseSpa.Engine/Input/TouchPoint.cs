using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>One finger as a touch host reports it for a frame; the position is in screen pixels, origin bottom-left.</summary>
public readonly record struct TouchPoint(int FingerId, Vector2 Position, TouchPhase Phase);
