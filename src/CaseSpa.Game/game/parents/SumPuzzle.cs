namespace CaseSpa.Game;

/// <summary>
/// A sum for the grown-ups' gate, written in words so that a child who cannot read yet cannot
/// answer it by matching digits. The answer always has two digits, so a child pressing keys at
/// random gets one try in ninety and the gate closes after a wrong one.
/// </summary>
public sealed class SumPuzzle
{
    private static readonly string[] Units =
        ["zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten",
         "eleven", "twelve", "thirteen", "fourteen", "fifteen", "sixteen", "seventeen", "eighteen", "nineteen"];

    private static readonly string[] Tens = ["", "", "twenty", "thirty", "forty", "fifty", "sixty", "seventy", "eighty", "ninety"];

    public SumPuzzle(int first, int second)
    {
        if (first < 0 || second < 0 || first + second is < 10 or > 99)
        {
            throw new ArgumentOutOfRangeException(nameof(first), "The answer must have two digits.");
        }

        First = first;
        Second = second;
    }

    public int First { get; }

    public int Second { get; }

    public int Answer => First + Second;

    /// <summary>The question as the gate shows it, for example "What is twelve plus seven?".</summary>
    public string Question => $"What is {Words(First)} plus {Words(Second)}?";

    /// <summary>A new sum from <paramref name="random"/>: two numbers from 3 to 49, the first at least 7, whose total has two digits.</summary>
    public static SumPuzzle Next(Func<int, int, int> random)
    {
        var first = random(7, 50);
        var second = random(3, 50);
        while (first + second > 99)
        {
            second /= 2;
        }

        return new SumPuzzle(first, second);
    }

    /// <summary>0 to 99 in English words ("forty-two").</summary>
    public static string Words(int n)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(n, 99);
        if (n < Units.Length)
        {
            return Units[n];
        }

        var tens = Tens[n / 10];
        return n % 10 == 0 ? tens : $"{tens}-{Units[n % 10]}";
    }
}
