namespace CaseSpa.Game.Paint;

/// <summary>How a painter shows its layer and how the pen's stamps combine with it.</summary>
public enum PaintType
{
    /// <summary>The canvas shows the source texture through the layer used as a mask.</summary>
    Scribble = 0,

    /// <summary>The canvas shows the layer; stamps carry the pen colour.</summary>
    DrawLine = 1,

    /// <summary>As <see cref="DrawLine"/>, with the pen colour drifting through a palette.</summary>
    DrawColorfulLine = 2,

    /// <summary>The canvas shows the layer, which may hold a copy of the source; stamps go straight in.</summary>
    None = 100,
}
