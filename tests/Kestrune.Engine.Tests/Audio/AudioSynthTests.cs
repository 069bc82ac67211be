/*
 * Checks synthesised clips by measuring their samples: length, peak level, frequency from upward
 * zero crossings, and the step across the loop seam. It also covers clips whose samples are made
 * on first read, and the errors for bad lengths and partial stereo frames. The tests are
 * independent and need no host or audio device.
 */
using Kestrune.Engine.Audio;

namespace Kestrune.Engine.Tests.Audio;

public sealed class AudioSynthTests
{
    [Fact]
    public void A_tone_has_its_length_and_frequency()
    {
        var clip = AudioSynth.Tone("A", 440f, 0.5f);
        var s = clip.Samples;
        var rising = 0;
        for (var i = 1; i < s.Length; i++)
            if (s[i - 1] < 0f && s[i] >= 0f)
                rising++;

        Assert.Equal(0.5f, clip.Length, 3);
        // 440 Hz for 0.5 s is 220 cycles; the margin allows for crossings lost or gained at the
        // clip's ends.
        Assert.InRange(rising, 218, 221);
        Assert.InRange(s.ToArray().Max(), 0.45f, 0.5f);
    }

    [Fact]
    public void An_engine_hum_loops_without_a_jump()
    {
        var clip = AudioSynth.EngineHum("Hum", 57f, 0.7f);
        var s = clip.Samples;
        // Holds the largest step between neighbouring samples, which is the limit the seam is held
        // to.
        var typicalStep = 0f;
        for (var i = 1; i < s.Length; i++)
            typicalStep = MathF.Max(typicalStep, MathF.Abs(s[i] - s[i - 1]));

        // Wrapping from the last sample to the first must be no bigger a step than any inside the clip.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= typicalStep * 1.01f, $"seam {MathF.Abs(s[0] - s[^1])} vs {typicalStep}");
    }

    [Fact]
    public void Noise_repeats_with_its_seed_and_differs_without_it()
    {
        var a = AudioSynth.Noise("Skid", 0.2f, seed: 4).Samples.ToArray();
        var b = AudioSynth.Noise("Skid", 0.2f, seed: 4).Samples.ToArray();
        var c = AudioSynth.Noise("Skid", 0.2f, seed: 5).Samples.ToArray();

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.InRange(a.Max(MathF.Abs), 0.29f, 0.3001f);
    }

    /// <summary>
    /// NaN has its own case because it fails every comparison, so a plain test for seconds &lt;= 0
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_clip_needs_a_positive_length(float seconds) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioSynth.Tone("Bad", 440f, seconds));

    [Fact]
    public void A_synthesised_clip_knows_its_length_at_once_and_makes_its_samples_once_when_first_read()
    {
        // Counts runs of the synthesiser: still 0 after construction, and 1 after Samples has been
        // read twice. The length comes from the promised counts, 11025 / 22050 = 0.5 s.
        var made = 0;
        var clip = AudioClip.Synthesised("Lazy", 11025, 22050, () =>
        {
            made++;
            return Enumerable.Repeat(0.25f, 11025).ToArray();
        });

        Assert.Equal((0, 11025, 0.5f), (made, clip.FrameCount, clip.Length));
        Assert.Equal(0.25f, clip.Samples[100]);
        Assert.Equal(11025, clip.Samples.Length);
        Assert.Equal(1, made);
    }

    [Fact]
    public void A_synthesiser_that_makes_another_length_than_it_promised_is_an_error()
    {
        var clip = AudioClip.Synthesised("Short", 100, 22050, static () => new float[99]);

        // Construction accepts the wrong promise; the mismatch of 99 samples against 100 shows
        // only when Samples is read.
        Assert.Throws<InvalidOperationException>(() => clip.Samples.Length);
    }

    [Fact]
    public void Stereo_samples_must_fill_whole_frames()
    {
        // Three samples over two channels leave half a frame, while four make exactly two frames.
        Assert.Throws<ArgumentException>(() => new AudioClip("Odd", new float[3], 44100, 2));
        Assert.Equal(2, new AudioClip("Even", new float[4], 44100, 2).FrameCount);
    }

    public static TheoryData<string, float, float> Effects => new()
    {
        { "gear click", 0.05f, 0.07f },
        { "exhaust pop", 0.2f, 0.3f },
        { "collision thump", 0.45f, 0.55f },
    };

    /// <summary>
    /// Any name not matched above falls to the collision thump, so a new row in Effects needs its
    /// own arm here.
    /// </summary>
    private static AudioClip Effect(string name) => name switch
    {
        "gear click" => AudioSynth.GearClick(),
        "exhaust pop" => AudioSynth.ExhaustPop(),
        _ => AudioSynth.CollisionThump(),
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void A_one_shot_effect_is_loud_at_its_start_and_dies_away_without_a_click(string name, float shortest, float longest)
    {
        var s = Effect(name).Samples.ToArray();
        // Levels are compared by tenths of the clip, so the same checks fit effects of different
        // lengths: the first three tenths must be loud, and what follows the ninth must stay under
        // a tenth of the peak.
        var tenth = s.Length / 10;

        Assert.InRange(s.Length / (float)AudioSynth.SampleRate, shortest, longest);
        Assert.True(s.Take(3 * tenth).Max(MathF.Abs) > 0.3f, "loud at the start");
        Assert.True(s.Skip(9 * tenth).Max(MathF.Abs) < 0.1f * s.Max(MathF.Abs), "faded by the end");
        Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, "starts and ends at rest");
    }

    [Fact]
    public void The_tyre_squeal_and_the_engine_loops_wrap_without_a_jump()
    {
        AudioClip[] loops = [AudioSynth.TyreSqueal(seconds: 0.8f), .. AudioSynth.EngineLoops(count: 3)];
        foreach (var clip in loops)
        {
            var s = clip.Samples;
            var tone = s.ToArray().Max(MathF.Abs);
            // A minimum level comes first, since a silent clip has no seam to measure against.
            // With a peak of 0.5 the seam may reach just under 0.175.
            Assert.True(tone > 0.3f, $"{clip.Name} is heard");
            // Noise in the squeal moves a sample by a share of the level; the seam may move no more.
            Assert.True(MathF.Abs(s[0] - s[^1]) < 0.35f * tone, $"{clip.Name} seam {MathF.Abs(s[0] - s[^1])}");
        }
    }

    [Fact]
    public void The_engine_loops_rise_in_pitch_across_the_rev_range()
    {
        var rates = AudioSynth.EngineLoops(count: 3).Select(static c =>
        {
            var s = c.Samples;
            var rising = 0;
            for (var i = 1; i < s.Length; i++)
                if (s[i - 1] < 0f && s[i] >= 0f)
                    rising++;
            // Dividing by the clip's length gives crossings per second, so loops of different
            // lengths compare fairly.
            return rising / c.Length;
        }).ToArray();

        Assert.True(rates[0] < rates[1] && rates[1] < rates[2], string.Join(", ", rates));
    }
}
