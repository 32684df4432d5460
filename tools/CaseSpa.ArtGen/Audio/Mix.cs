namespace CaseSpa.ArtGen.Audio;

/// <summary>
/// A sample buffer that notes are added into. A looping buffer wraps every write around its end,
/// so tails that run past the loop point sound at its start and the loop joins seamlessly.
/// </summary>
internal sealed class Mix(double seconds, bool loop = false)
{
    public double[] Samples { get; } = new double[(int)Math.Round(seconds * Wav.SampleRate)];

    public bool Loop { get; } = loop;

    public double Seconds => Samples.Length / (double)Wav.SampleRate;

    private void Add(long index, double value)
    {
        if (Loop)
        {
            Samples[(int)(((index % Samples.Length) + Samples.Length) % Samples.Length)] += value;
        }
        else if (index >= 0 && index < Samples.Length)
        {
            Samples[index] += value;
        }
    }

    /// <summary>A pitched note with the voice's envelope; its tail rings on after <paramref name="length"/>.</summary>
    public void Note(double start, double length, double freq, double amp, Voice voice)
    {
        double attack = voice == Voice.Pad ? Math.Min(0.35, length * 0.4) : 0.004;
        double decay = voice switch { Voice.Bell => 0.45, Voice.Pluck => 0.16, _ => 10 };
        double release = voice == Voice.Pad ? 0.5 : 0.08;
        double total = length + release + (voice == Voice.Pad ? 0 : decay * 2.5);
        long first = (long)Math.Round(start * Wav.SampleRate);
        int count = (int)(total * Wav.SampleRate);
        double phase = 0;
        double step = 2 * Math.PI * freq / Wav.SampleRate;
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)Wav.SampleRate;
            double env = t < attack ? t / attack : Math.Exp(-(t - attack) / decay);
            if (t > length)
            {
                env *= Math.Max(0, 1 - ((t - length) / (release + (voice == Voice.Pad ? 0 : decay * 2.5))));
            }

            double wave = voice switch
            {
                Voice.Bell => Math.Sin(phase) + (0.22 * Math.Sin(2 * phase) * Math.Exp(-t * 6)) + (0.08 * Math.Sin(3 * phase) * Math.Exp(-t * 10)),
                Voice.Pluck => Math.Sin(phase) + (0.35 * Math.Sin(2 * phase) * Math.Exp(-t * 18)),
                _ => Math.Sin(phase) + (0.5 * Math.Sin(phase * 1.003)) + (0.12 * Math.Sin(2 * phase)),
            };
            Add(first + i, wave * env * amp);
            phase += step;
        }
    }

    /// <summary>A sine whose pitch slides from f0 to f1 (exponentially), with a quick rise and a smooth fall.</summary>
    public void Glide(double start, double length, double f0, double f1, double amp)
    {
        long first = (long)Math.Round(start * Wav.SampleRate);
        int count = (int)(length * Wav.SampleRate);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            double u = i / (double)count;
            double freq = f0 * Math.Pow(f1 / f0, u);
            double env = Math.Min(1, i / (0.006 * Wav.SampleRate)) * Math.Pow(1 - u, 1.6);
            Add(first + i, Math.Sin(phase) * env * amp);
            phase += 2 * Math.PI * freq / Wav.SampleRate;
        }
    }

    /// <summary>
    /// Band-passed noise whose centre slides from <paramref name="f0"/> to <paramref name="f1"/>,
    /// shaped by <paramref name="envelope"/> (given the time since the start, in seconds).
    /// </summary>
    public void Noise(double start, double length, double f0, double f1, double q, double amp, Func<double, double> envelope, int seed)
    {
        var random = new Random(seed);
        var filter = Biquad.BandPass(f0, q);
        long first = (long)Math.Round(start * Wav.SampleRate);
        int count = (int)(length * Wav.SampleRate);
        for (int i = 0; i < count; i++)
        {
            if (i % 64 == 0)
            {
                filter.SetBandPass(f0 * Math.Pow(f1 / f0, i / (double)count), q);
            }

            double white = (random.NextDouble() * 2) - 1;
            Add(first + i, filter.Process(white) * envelope(i / (double)Wav.SampleRate) * amp);
        }
    }

    /// <summary>
    /// Scales to a loudness (RMS over the sounding part) and caps the peak, so that all the sounds
    /// sit at one gentle level; one-shot sounds get 3 ms fades against clicks.
    /// </summary>
    public double[] Master(double targetRms, double peakCap)
    {
        double sum = 0;
        int counted = 0;
        double peak = 0;
        foreach (double v in Samples)
        {
            peak = Math.Max(peak, Math.Abs(v));
        }

        foreach (double v in Samples)
        {
            if (Math.Abs(v) > peak * 0.02)
            {
                sum += v * v;
                counted++;
            }
        }

        double rms = counted == 0 ? 0 : Math.Sqrt(sum / counted);
        double gain = rms == 0 ? 0 : Math.Min(targetRms / rms, peakCap / peak);
        double[] result = new double[Samples.Length];
        int fade = Loop ? 0 : (int)(0.003 * Wav.SampleRate);
        for (int i = 0; i < result.Length; i++)
        {
            double edge = 1;
            if (fade > 0)
            {
                edge = Math.Min(1, Math.Min(i, result.Length - 1 - i) / (double)fade);
            }

            result[i] = Samples[i] * gain * edge;
        }

        return result;
    }
}
