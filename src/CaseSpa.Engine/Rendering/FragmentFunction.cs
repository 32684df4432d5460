using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// The software side of a shader for one pixel: returns a straight-alpha RGBA colour (clamped to
/// 0 … 1 and rounded to 8 bits by the device before blending). It must be pure, since large draws
/// run it on several threads at once.
/// </summary>
public delegate Vector4 FragmentFunction(in FragmentInput input);
