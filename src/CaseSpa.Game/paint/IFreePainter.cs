using CaseSpa.Engine;

namespace CaseSpa.Game.Paint;

/// <summary>What the free-painting tool bars set on either painter.</summary>
internal interface IFreePainter
{
    Color PenColor { set; }

    Material? PenMaterial { get; }

    float BrushScale { set; }

    float LerpDamp { set; }

    bool Erase { set; }
}
