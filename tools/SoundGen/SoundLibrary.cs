/*
 * Builds sounds in code by layering short Signal sources into a longer buffer, each layer filtered
 * and shaped before it is added at its own time and gain. The table pairs a name, seed and peak
 * with a recipe delegate, and nothing is synthesised until Render calls that delegate. Recipes
 * share small builders such as Thump, Click, Rustle and Bell, and hold no state between calls.
 * Signal operations change their buffer in place and return it, so the order of a chain matters.
 * The order of random draws matters too, since a recipe's layers take their noise from one
 * generator.
 */
using static Ascend.Tools.SoundGen.Signal;

namespace Ascend.Tools.SoundGen;

/// <summary>
/// Every shipped sound as a recipe of noise bursts, filtered thumps, tones and envelopes, each with its own seed and its
/// loudest sample. Footsteps peak at 0.5 and are played at 0.3, shots peak near full scale and are played at 1, so a
/// step sits well under a shot.
/// </summary>
public static class SoundLibrary
{
    /// <summary>
    /// Render only tests LoopFade against zero; the crossfade length is the one a loop recipe hands
    /// to Looped, so both places must agree that the sound loops.
    /// </summary>
    public sealed record Sound(string Name, int Seed, float Peak, Func<Random, Signal> Build, float LoopFade = 0f);

    /// <summary>The finished samples of a sound: built from its seed, faded out unless it loops, scaled to its peak.</summary>
    public static Signal Render(Sound sound)
    {
        // A fresh generator per call makes a sound repeatable whatever was rendered before it.
        var signal = sound.Build(new Random(sound.Seed));
        // Loops flow into their own start; everything else ends in silence.
        if (sound.LoopFade == 0f) signal.FadeOut(0.03f);
        // Scaling comes last so that neither the fade nor a recipe's layer gains can shift the
        // final peak. Gains inside a recipe therefore only set the balance between layers, and may
        // exceed 1.
        return signal.Normalize(sound.Peak);
    }

    public const float StepPeak = 0.5f;
    public const float ShotPeak = 0.95f;

    /// <summary>
    /// Name becomes the wav file's name, so it must be unique. Entries whose recipe ignores its
    /// argument, such as PickUp, come out the same whatever their seed.
    /// </summary>
    public static IReadOnlyList<Sound> All { get; } =
    [
        // One footstep per floor kind.
        new("FootstepDefault", 101, StepPeak, StepDefault),
        new("FootstepDirt", 102, StepPeak, StepDirt),
        new("FootstepGrass", 103, StepPeak, StepGrass),
        new("FootstepWood", 104, StepPeak, StepWood),
        new("FootstepStone", 105, StepPeak, StepStone),
        new("FootstepMetal", 106, StepPeak, StepMetal),
        new("FootstepSnow", 107, StepPeak, StepSnow),
        new("FootstepWater", 108, StepPeak, StepWater),
        new("SwimLoop", 201, 0.35f, SwimLoop, LoopFade: 0.4f),
        new("Splash", 202, 0.7f, Splash),
        // Weapons and items.
        new("PistolShot", 301, ShotPeak, rng => Shot(rng, 0.45f, 1800f, 0.05f, 110f)),
        new("RifleShot", 302, ShotPeak, rng => Shot(rng, 0.6f, 2600f, 0.07f, 90f)),
        new("MultiRayShot", 303, ShotPeak, rng => Shot(rng, 0.8f, 1200f, 0.11f, 70f)),
        new("RocketLaunch", 304, 0.85f, RocketLaunch),
        new("Explosion", 305, ShotPeak, Explosion),
        new("Reload", 306, 0.45f, Reload),
        new("EmptyClick", 307, 0.35f, rng => Click(rng, 0.06f, 3200f, 0.006f)),
        new("Aim", 308, 0.25f, Rustle),
        new("WeaponSwitch", 309, 0.4f, WeaponSwitch),
        new("PickUp", 310, 0.4f, _ => Notes(0.12f, 0.2f, 660f, 990f)),
        new("HealthUse", 311, 0.4f, _ => Notes(0.16f, 0.5f, 523f, 659f, 784f)),
        // The game's own: moves, progress and the interface.
        new("Jump", 401, 0.3f, Jump),
        new("Land", 402, 0.55f, Land),
        new("CheckpointChime", 403, 0.45f, _ => Bell(0.22f, 1.2f, 659f, 988f)),
        new("NewBestChime", 404, 0.45f, _ => Bell(0.14f, 1.1f, 784f, 988f, 1175f, 1568f)),
        new("UiClick", 405, 0.3f, rng => Click(rng, 0.05f, 2400f, 0.004f)),
        new("FellSting", 406, 0.45f, _ => FellSting()),
        new("Wind", 407, 0.3f, Wind, LoopFade: 1f),
    ];

    // Footsteps: a heel strike and a roll onto the toes, coloured by what the floor is made of.

    private static Signal Thump(float hz, float decay, float seconds) =>
        Tone(seconds, t => hz * (1f + 0.6f * MathF.Exp(-t / 0.02f))).Shape(Hit(0.002f, decay));

    /// <summary>
    /// The heel is low-passed noise over a thump, which starts at 1.6 times its given pitch (95 Hz
    /// begins at 152) and drops within a few hundredths of a second. The toes follow at 0.06 s,
    /// brighter but quieter.
    /// </summary>
    private static Signal StepDefault(Random rng)
    {
        var s = new Signal(0.2f);
        s.Add(Noise(0.2f, rng).LowPass(900f).Shape(Hit(0.003f, 0.03f)));
        s.Add(Thump(95f, 0.04f, 0.2f), gain: 0.5f);
        s.Add(Noise(0.12f, rng).LowPass(1400f).Shape(Hit(0.004f, 0.02f)), 0.06f, 0.45f);
        return s;
    }

    private static Signal StepDirt(Random rng)
    {
        var s = new Signal(0.25f);
        s.Add(Noise(0.25f, rng).LowPass(1300f).Shape(Hit(0.004f, 0.035f)));
        s.Add(Thump(80f, 0.035f, 0.2f), gain: 0.35f);
        // Grit scattering after the foot lands.
        var grit = Noise(0.2f, rng).BandPass(2500f, 1.2f);
        // About 92% of the samples are cut to 0.15 of their level, leaving sparse full-strength
        // specks that sound like grains. This loop draws after the grit noise and before the toe
        // noise, so moving it changes both.
        for (int i = 0; i < grit.Samples.Length; i++) if (rng.NextDouble() > 0.08) grit.Samples[i] *= 0.15f;
        s.Add(grit.Shape(Hit(0.01f, 0.05f)), 0.03f, 0.5f);
        s.Add(Noise(0.12f, rng).LowPass(1100f).Shape(Hit(0.006f, 0.025f)), 0.08f, 0.4f);
        return s;
    }

    private static Signal StepGrass(Random rng)
    {
        var s = new Signal(0.3f);
        // The centre slides from 3200 Hz to 2600 Hz over the 0.3 s, and the swell replaces a sharp
        // attack with a brush that is silent after 0.17 s.
        s.Add(Noise(0.3f, rng).BandPass(t => 3200f - 2000f * t, 0.9f).Shape(Swell(0.02f, 0.03f, 0.12f)));
        s.Add(Thump(85f, 0.03f, 0.15f), gain: 0.25f);
        s.Add(Noise(0.2f, rng).BandPass(4200f, 1.4f).Shape(Swell(0.03f, 0.02f, 0.1f)), 0.07f, 0.6f);
        return s;
    }

    private static Signal StepWood(Random rng)
    {
        var s = new Signal(0.3f);
        // Three fixed tones stand for the board's resonances; the higher ones are quieter and die
        // sooner, so the knock dulls as it rings.
        s.Add(Tone(0.3f, 190f).Shape(Hit(0.001f, 0.05f)), gain: 0.6f);
        s.Add(Tone(0.3f, 430f).Shape(Hit(0.001f, 0.03f)), gain: 0.4f);
        s.Add(Tone(0.3f, 870f).Shape(Hit(0.001f, 0.012f)), gain: 0.25f);
        s.Add(Noise(0.05f, rng).HighPass(1500f).Shape(Hit(0.0005f, 0.006f)), gain: 0.6f);
        s.Add(Tone(0.2f, 210f).Shape(Hit(0.001f, 0.03f)), 0.07f, 0.3f);
        return s;
    }

    private static Signal StepStone(Random rng)
    {
        var s = new Signal(0.2f);
        s.Add(Noise(0.2f, rng).HighPass(1800f).Shape(Hit(0.0005f, 0.012f)));
        s.Add(Thump(120f, 0.02f, 0.15f), gain: 0.5f);
        s.Add(Noise(0.1f, rng).HighPass(2500f).Shape(Hit(0.0005f, 0.008f)), 0.055f, 0.55f);
        return s;
    }

    private static Signal StepMetal(Random rng)
    {
        var s = new Signal(0.5f);
        float[] partials = [523f, 1307f, 2231f, 3120f];
        // Higher partials get less gain and a shorter ring: the first has gain 0.35 and decay 0.12
        // s, the fourth 0.14 and about 0.043 s.
        for (int i = 0; i < partials.Length; i++)
            s.Add(Tone(0.5f, partials[i]).Shape(Hit(0.001f, 0.12f / (1 + i * 0.6f))), gain: 0.35f / (1 + i * 0.5f));
        s.Add(Noise(0.05f, rng).HighPass(2000f).Shape(Hit(0.0005f, 0.006f)), gain: 0.7f);
        s.Add(Thump(100f, 0.02f, 0.1f), gain: 0.4f);
        return s;
    }

    private static Signal StepSnow(Random rng)
    {
        // Compacting snow: a dense run of tiny crackles under a soft low cushion.
        var s = new Signal(0.32f);
        var grains = new Signal(0.28f);
        // Grains start within the first 0.22 s and last 6 ms, so they fit the 0.28 s buffer. Each
        // takes its start time, its noise and then its gain (0.4 to 1) from the generator, in that
        // order.
        for (int g = 0; g < 90; g++)
        {
            float at = (float)(rng.NextDouble() * 0.22);
            grains.Add(Noise(0.006f, rng).Shape(Hit(0.0005f, 0.0015f)), at, (float)(0.4 + rng.NextDouble() * 0.6));
        }
        // The grains are filtered and swelled together after scattering, which gives the crunch
        // one outline; the gain of 2.5 lifts them over the cushion.
        s.Add(grains.LowPass(3500f).Shape(Swell(0.04f, 0.1f, 0.12f)), gain: 2.5f);
        s.Add(Noise(0.3f, rng).LowPass(500f).Shape(Hit(0.01f, 0.05f)), gain: 0.6f);
        return s;
    }

    private static Signal StepWater(Random rng)
    {
        var s = new Signal(0.4f);
        s.Add(Noise(0.4f, rng).BandPass(t => 1400f - 800f * t, 1.1f).Shape(Hit(0.004f, 0.07f)));
        // Four droplets, 45 ms apart. Each rises in pitch by up to 1.72 times over its 0.06 s, so
        // one starting at 350 Hz ends near 602 Hz, like a bubble closing.
        for (int b = 0; b < 4; b++)
        {
            float start = 350f + (float)rng.NextDouble() * 300f;
            s.Add(Tone(0.06f, t => start * (1f + 12f * t)).Shape(Hit(0.002f, 0.015f)), 0.04f + b * 0.045f, 0.25f);
        }
        return s;
    }

    private static Signal SwimLoop(Random rng)
    {
        // Pitch centre and loudness swing together with a 1.2 s period, one stroke each. The 0.4 s
        // crossfade is taken off the 2.4 s, leaving a loop of about 2 s.
        var s = Noise(2.4f, rng).BandPass(t => 700f + 300f * MathF.Sin(2f * MathF.PI * t / 1.2f), 0.8f);
        s.Shape(t => 0.6f + 0.4f * MathF.Sin(2f * MathF.PI * t / 1.2f));
        return Looped(s, 0.4f);
    }

    private static Signal Splash(Random rng)
    {
        var s = new Signal(0.9f);
        s.Add(Noise(0.9f, rng).BandPass(t => 2500f - 1800f * t, 0.7f).Shape(Hit(0.005f, 0.18f)));
        s.Add(Thump(70f, 0.06f, 0.3f), gain: 0.5f);
        for (int b = 0; b < 8; b++)
        {
            float start = 300f + (float)rng.NextDouble() * 500f;
            // Start times fall between 0.12 and 0.62 s, so even the latest 0.08 s droplet ends
            // inside the 0.9 s buffer.
            s.Add(Tone(0.08f, t => start * (1f + 10f * t)).Shape(Hit(0.002f, 0.02f)), 0.12f + (float)rng.NextDouble() * 0.5f, 0.2f);
        }
        return s;
    }

    // Weapons.

    private static Signal Shot(Random rng, float seconds, float crackHz, float tail, float boomHz)
    {
        // Three layers start together: a 20 ms crack, a noise body and a boom. crackHz is both the
        // crack's high-pass limit and the start of the body's falling low-pass: with 1800 the body
        // opens at 2000 Hz and has dropped to about 862 Hz after 0.08 s.
        var s = new Signal(seconds);
        s.Add(Noise(0.02f, rng).HighPass(crackHz).Shape(Hit(0.0003f, 0.003f)), gain: 1.2f);
        s.Add(Noise(seconds, rng).LowPass(t => crackHz * MathF.Exp(-t / 0.08f) + 200f).Shape(Hit(0.001f, tail)));
        s.Add(Thump(boomHz, tail * 1.5f, seconds), gain: 0.9f);
        // Saturating the sum, not the layers, squeezes the crack and boom together and makes the
        // tail louder relative to the peak.
        return s.Saturate(2f);
    }

    private static Signal RocketLaunch(Random rng)
    {
        var s = new Signal(1.2f);
        // Rise, hold and fall add up to 1.2 s, the buffer's length, so changing one means changing
        // the others or the length.
        s.Add(Noise(1.2f, rng).BandPass(t => 400f + 1800f * t, 0.6f).Shape(Swell(0.05f, 0.5f, 0.65f)));
        s.Add(Thump(60f, 0.1f, 0.4f), gain: 0.8f);
        return s.Saturate(1.5f);
    }

    private static Signal Explosion(Random rng)
    {
        var s = new Signal(1.8f);
        // The cut-off falls from 3150 Hz towards a floor of 150 Hz, so the blast turns quickly
        // into a long rumble.
        s.Add(Noise(1.8f, rng).LowPass(t => 3000f * MathF.Exp(-t / 0.15f) + 150f).Shape(Hit(0.002f, 0.4f)));
        s.Add(Thump(45f, 0.3f, 1.2f), gain: 1.2f);
        return s.Saturate(2.5f);
    }

    private static Signal Click(Random rng, float seconds, float hz, float decay)
    {
        var s = new Signal(seconds);
        s.Add(Noise(seconds, rng).BandPass(hz, 2f).Shape(Hit(0.0003f, decay)));
        // A quiet tone an octave below the noise band gives the click some body.
        s.Add(Tone(seconds, hz * 0.5f).Shape(Hit(0.0003f, decay)), gain: 0.3f);
        return s;
    }

    private static Signal Reload(Random rng)
    {
        var s = new Signal(0.7f);
        s.Add(Click(rng, 0.1f, 1800f, 0.012f), 0f, 0.8f);
        s.Add(Rustle(rng), 0.1f, 0.3f);
        // The second click is louder and brighter, with a thump at the same 0.45 s for weight; the
        // rustle between them is silent by 0.3 s.
        s.Add(Click(rng, 0.12f, 2400f, 0.015f), 0.45f, 1f);
        s.Add(Thump(160f, 0.02f, 0.1f), 0.45f, 0.4f);
        return s;
    }

    /// <summary>
    /// The swell ends at 0.2 s, inside the 0.22 s of noise.
    /// </summary>
    private static Signal Rustle(Random rng) => Noise(0.22f, rng).BandPass(2200f, 0.7f).Shape(Swell(0.05f, 0.05f, 0.1f));

    private static Signal WeaponSwitch(Random rng)
    {
        var s = new Signal(0.35f);
        s.Add(Rustle(rng), 0f, 0.5f);
        s.Add(Click(rng, 0.1f, 1500f, 0.015f), 0.18f, 1f);
        return s;
    }

    // Tunes: plain notes and bells.

    private static Signal Notes(float spacing, float ring, params float[] hz)
    {
        // Each note gets its spacing plus one final ring, so the last one is never cut: PickUp
        // lasts 2 × 0.12 + 0.2 = 0.44 s.
        var s = new Signal(spacing * hz.Length + ring);
        for (int i = 0; i < hz.Length; i++)
        {
            var note = Tone(ring, hz[i]).Add(Tone(ring, hz[i] * 2f), gain: 0.25f).Shape(Hit(0.004f, ring * 0.35f));
            s.Add(note, i * spacing);
        }
        return s;
    }

    private static Signal Bell(float spacing, float ring, params float[] hz)
    {
        var s = new Signal(spacing * hz.Length + ring);
        for (int i = 0; i < hz.Length; i++)
        {
            var note = new Signal(ring);
            note.Add(Tone(ring, hz[i]), gain: 1f);
            // Overtones at 2.76 and 5.4 times the note are not whole multiples, which makes it
            // ring like struck metal where Notes, with its octave, sounds plain.
            note.Add(Tone(ring, hz[i] * 2.76f), gain: 0.3f);
            note.Add(Tone(ring, hz[i] * 5.4f), gain: 0.1f);
            s.Add(note.Shape(Hit(0.003f, ring * 0.3f)), i * spacing);
        }
        return s;
    }

    private static Signal FellSting()
    {
        var s = new Signal(1.4f);
        float[] hz = [587f, 523f, 440f, 349f];
        for (int i = 0; i < hz.Length; i++)
        {
            float f = hz[i];
            // The main tone sags by 1.8% over its 0.6 s while the quiet fifth above holds its
            // pitch, so the two drift slightly apart.
            var note = Tone(0.6f, t => f * (1f - 0.03f * t)).Add(Tone(0.6f, f * 1.5f), gain: 0.2f).Shape(Hit(0.01f, 0.18f));
            s.Add(note, i * 0.17f);
        }
        return s.LowPass(2500f);
    }

    // Moves.

    private static Signal Jump(Random rng)
    {
        var s = new Signal(0.3f);
        // The band rises from 900 to 1650 Hz, an upward whoosh, with a short low push-off added
        // below.
        s.Add(Noise(0.3f, rng).BandPass(t => 900f + 2500f * t, 0.8f).Shape(Swell(0.04f, 0.04f, 0.2f)));
        s.Add(Noise(0.05f, rng).LowPass(800f).Shape(Hit(0.002f, 0.015f)), gain: 0.6f);
        return s;
    }

    private static Signal Land(Random rng)
    {
        var s = new Signal(0.35f);
        s.Add(Thump(70f, 0.06f, 0.35f), gain: 0.9f);
        // Noise and thump strike together; the brighter scatter follows 0.02 s later.
        s.Add(Noise(0.3f, rng).LowPass(1000f).Shape(Hit(0.002f, 0.05f)));
        s.Add(Noise(0.2f, rng).BandPass(2000f, 1f).Shape(Hit(0.01f, 0.04f)), 0.02f, 0.3f);
        return s;
    }

    private static Signal Wind(Random rng)
    {
        float seconds = 7f;
        // Two sines of unrelated periods, 3 s and 1.3 s, move the centre between 130 and 870 Hz so
        // the gusts do not sound regular.
        var s = Noise(seconds, rng).BandPass(t => 500f + 250f * MathF.Sin(2f * MathF.PI * t / 3f) + 120f * MathF.Sin(2f * MathF.PI * t / 1.3f), 1.5f);
        s.Add(Noise(seconds, rng).LowPass(250f), gain: 1.5f);
        // Shaping after the low layer is added makes both swell together. The loop lasts about 6
        // s, two full 3 s swells, so the loudness matches at the seam.
        s.Shape(t => 0.65f + 0.35f * MathF.Sin(2f * MathF.PI * t / 3f));
        return Looped(s, 1f);
    }

    private static Signal Looped(Signal s, float fade)
    {
        // MakeLoop leaves s as it was and hands the result out through looped. Its first sample is
        // the one that followed the loop's last in s, so playback runs on without a jump.
        s.MakeLoop(fade, out float[] looped);
        var result = new Signal((float)looped.Length / Rate);
        // The length passes through seconds and is rounded up again, so it may differ by a sample;
        // the minimum keeps the copy inside both arrays.
        Array.Copy(looped, result.Samples, Math.Min(looped.Length, result.Samples.Length));
        return result;
    }
}
