using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// One finger as the game sees it this frame. <see cref="Position"/> is in screen pixels with the
/// origin at the bottom-left; <see cref="DeltaPosition"/> is the move since the finger's previous
/// frame (zero in the frame it began).
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
