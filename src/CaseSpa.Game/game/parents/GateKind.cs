namespace CaseSpa.Game;

/// <summary>How the grown-ups' gate asks an adult to show they are one. The numbers are stored.</summary>
public enum GateKind
{
    /// <summary>Press and hold a marked spot while a ring fills.</summary>
    Hold = 0,

    /// <summary>Answer a sum written in words with the number keys.</summary>
    Sum = 1,
}
