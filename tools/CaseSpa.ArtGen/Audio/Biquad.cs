/*
 * Filters a signal one sample at a time with a second-order recursive filter. The factories turn a
 * frequency and q into coefficients, and Process combines them with the last two inputs and
 * outputs. Since Process changes the struct, a copy carries its own history from then on, and
 * samples must go through one instance in order.
 */
namespace CaseSpa.ArtGen.Audio;

/// <summary>A band-pass, low-pass or high-pass biquad (the usual cookbook forms), in doubles.</summary>
internal struct Biquad
{
    private double _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

    public static Biquad BandPass(double freq, double q)
    {
        var f = default(Biquad);
        f.SetBandPass(freq, q);
        return f;
    }

    public static Biquad LowPass(double freq, double q = 0.707)
    {
        (double w, double alpha) = Prepare(freq, q);
        double cos = Math.Cos(w);
        return Make((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad HighPass(double freq, double q = 0.707)
    {
        (double w, double alpha) = Prepare(freq, q);
        double cos = Math.Cos(w);
        return Make((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Retunes a band-pass without losing its state, for sweeps.</summary>
    public void SetBandPass(double freq, double q)
    {
        (double w, double alpha) = Prepare(freq, q);
        double a0 = 1 + alpha;
        _b0 = alpha / a0;
        _b1 = 0;
        _b2 = -alpha / a0;
        _a1 = -2 * Math.Cos(w) / a0;
        _a2 = (1 - alpha) / a0;
    }

    public double Process(double x)
    {
        double y = (_b0 * x) + (_b1 * _x1) + (_b2 * _x2) - (_a1 * _y1) - (_a2 * _y2);
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    private static (double W, double Alpha) Prepare(double freq, double q)
    {
        // The frequency is held at least 100 Hz below half the sample rate, which keeps w under pi
        // and the sine positive.
        double w = 2 * Math.PI * Math.Min(freq, (Wav.SampleRate / 2.0) - 100) / Wav.SampleRate;
        return (w, Math.Sin(w) / (2 * q));
    }

    /// <summary>
    /// Dividing by a0 makes the leading feedback coefficient 1, which Process relies on by leaving
    /// it out.
    /// </summary>
    private static Biquad Make(double b0, double b1, double b2, double a0, double a1, double a2) => new()
    {
        _b0 = b0 / a0,
        _b1 = b1 / a0,
        _b2 = b2 / a0,
        _a1 = a1 / a0,
        _a2 = a2 / a0,
    };
}
