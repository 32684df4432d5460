using SkiaSharp;

namespace CaseSpa.ArtGen.Pictures;

/// <summary>
/// One shape of the tracing page: its picture box, the line to trace (picture pixels, origin at
/// the top-left, in the order the brush travels it), whether the line closes on itself, and its
/// two paint colours. A printed shape is shown on the page from the start instead of appearing
/// as dots when its turn comes.
/// </summary>
internal sealed record TraceShape(string Name, int Size, IReadOnlyList<SKPoint> Line, bool Closed, SKColor From, SKColor To, bool Printed);
