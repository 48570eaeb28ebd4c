namespace Ascend.Tools.SoundGen;

/// <summary>A mono sound being built: samples at <see cref="Rate"/>, with the few operations the recipes need.</summary>
public sealed class Signal
{
    public const int Rate = 44100;

    public Signal(float seconds) => Samples = new float[(int)MathF.Ceiling(seconds * Rate)];

    public float[] Samples { get; }

    public float Seconds => (float)Samples.Length / Rate;

    /// <summary>Adds <paramref name="source"/> from <paramref name="atSeconds"/> on, scaled by <paramref name="gain"/>.</summary>
    public Signal Add(Signal source, float atSeconds = 0f, float gain = 1f)
    {
        int start = (int)(atSeconds * Rate);
        for (int i = 0; i < source.Samples.Length && start + i < Samples.Length; i++) Samples[start + i] += source.Samples[i] * gain;
        return this;
    }

    /// <summary>Multiplies every sample by the envelope's value at its time.</summary>
    public Signal Shape(Func<float, float> envelope)
    {
        for (int i = 0; i < Samples.Length; i++) Samples[i] *= envelope((float)i / Rate);
        return this;
    }

    /// <summary>One-pole low-pass at a cut-off that may change over time.</summary>
    public Signal LowPass(Func<float, float> cutoffHz)
    {
        float y = 0f;
        for (int i = 0; i < Samples.Length; i++)
        {
            float a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz((float)i / Rate) / Rate);
            y += a * (Samples[i] - y);
            Samples[i] = y;
        }
        return this;
    }

    public Signal LowPass(float cutoffHz) => LowPass(_ => cutoffHz);

    /// <summary>One-pole high-pass: the signal minus its low-passed self.</summary>
    public Signal HighPass(float cutoffHz)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / Rate), y = 0f;
        for (int i = 0; i < Samples.Length; i++)
        {
            y += a * (Samples[i] - y);
            Samples[i] -= y;
        }
        return this;
    }

    /// <summary>Resonant band-pass (a two-pole filter) around a centre that may change over time.</summary>
    public Signal BandPass(Func<float, float> centreHz, float q)
    {
        float x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < Samples.Length; i++)
        {
            float w = 2f * MathF.PI * Math.Clamp(centreHz((float)i / Rate), 20f, Rate * 0.45f) / Rate;
            float alpha = MathF.Sin(w) / (2f * q);
            float b0 = alpha, b2 = -alpha, a0 = 1f + alpha, a1 = -2f * MathF.Cos(w), a2 = 1f - alpha;
            float x = Samples[i];
            float y = (b0 * x + b2 * x2 - a1 * y1 - a2 * y2) / a0;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            Samples[i] = y;
        }
        return this;
    }

    public Signal BandPass(float centreHz, float q) => BandPass(_ => centreHz, q);

    /// <summary>Soft saturation for weight without hard clipping.</summary>
    public Signal Saturate(float drive)
    {
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < Samples.Length; i++) Samples[i] = MathF.Tanh(Samples[i] * drive) / norm;
        return this;
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>.</summary>
    public Signal Normalize(float peak)
    {
        float max = 0f;
        foreach (float s in Samples) max = MathF.Max(max, MathF.Abs(s));
        if (max > 0f) for (int i = 0; i < Samples.Length; i++) Samples[i] *= peak / max;
        return this;
    }

    /// <summary>Fades the last <paramref name="seconds"/> to silence, so a tail that is still ringing does not end in a click.</summary>
    public Signal FadeOut(float seconds)
    {
        int fade = Math.Min(Samples.Length, (int)(seconds * Rate));
        for (int i = 0; i < fade; i++) Samples[Samples.Length - 1 - i] *= (float)i / fade;
        return this;
    }

    /// <summary>Makes the end flow into the start: the last <paramref name="seconds"/> are faded into the first and cut off.</summary>
    public Signal MakeLoop(float seconds, out float[] looped)
    {
        int fade = (int)(seconds * Rate);
        int length = Samples.Length - fade;
        looped = new float[length];
        Array.Copy(Samples, looped, length);
        for (int i = 0; i < fade; i++)
        {
            float t = (float)i / fade;
            looped[i] = Samples[i] * MathF.Sqrt(t) + Samples[length + i] * MathF.Sqrt(1f - t);
        }
        return this;
    }

    // Sources.

    /// <summary>White noise from a seeded generator.</summary>
    public static Signal Noise(float seconds, Random rng)
    {
        var s = new Signal(seconds);
        for (int i = 0; i < s.Samples.Length; i++) s.Samples[i] = (float)(rng.NextDouble() * 2 - 1);
        return s;
    }

    /// <summary>A sine whose frequency may glide over time.</summary>
    public static Signal Tone(float seconds, Func<float, float> hz)
    {
        var s = new Signal(seconds);
        double phase = 0;
        for (int i = 0; i < s.Samples.Length; i++)
        {
            s.Samples[i] = (float)Math.Sin(phase);
            phase += 2 * Math.PI * hz((float)i / Rate) / Rate;
        }
        return s;
    }

    public static Signal Tone(float seconds, float hz) => Tone(seconds, _ => hz);

    // Envelopes.

    /// <summary>A linear rise over <paramref name="attack"/> seconds, then an exponential fall with time constant <paramref name="decay"/>.</summary>
    public static Func<float, float> Hit(float attack, float decay) =>
        t => t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>Rises, holds and falls linearly.</summary>
    public static Func<float, float> Swell(float rise, float hold, float fall) =>
        t => t < rise ? t / rise : t < rise + hold ? 1f : MathF.Max(0f, 1f - (t - rise - hold) / fall);
}
