namespace CaseSpa.Engine;

/// <summary>A number picked anew for every particle between <see cref="Min"/> and <see cref="Max"/> (both included); a plain number converts to a range of one value.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value)
        : this(value, value)
    {
    }

    public bool IsConstant => Min == Max;

    public static implicit operator FloatRange(float value) => new(value);

    public float Pick(GameRandom random) => IsConstant ? Min : random.Range(Min, Max);

    public override string ToString() => IsConstant ? $"{Min}" : $"{Min} … {Max}";
}
