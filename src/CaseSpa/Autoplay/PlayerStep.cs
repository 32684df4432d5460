namespace CaseSpa.Autoplay;

/// <summary>One step the player finished, with the game times it began and ended.</summary>
public sealed record PlayerStep(string Name, double Started, double Ended, string Detail)
{
    public double Duration => Ended - Started;

    public override string ToString() =>
        $"[{Ended,7:0.00} s] {Name} ({Duration:0.00} s){(Detail.Length > 0 ? ": " + Detail : "")}";
}
