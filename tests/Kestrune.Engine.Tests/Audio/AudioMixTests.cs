/*
 * Checks the gain and pan the engine's mixer works out for one audio source heard by one listener.
 * The constructor boots a host whose "Sound" scene creates both objects, and each test then
 * changes settings or positions and reads the outcome through Mix. No frame is stepped between a
 * change and the read, so the tests rely on the mix reflecting the current state. xUnit creates a
 * new instance for each case, so every case gets its own host.
 */
using System.Numerics;
using Kestrune.Engine.Audio;

namespace Kestrune.Engine.Tests.Audio;

public sealed class AudioMixTests : IDisposable
{
    private readonly GameHost _host = new();
    private AudioListener _listener = null!;
    private AudioSource _source = null!;

    public AudioMixTests()
    {
        // The builder runs during Boot and fills both fields, so they are null until Boot returns.
        _host.Register("Sound", _ =>
        {
            _listener = new SceneObject("Ears").AddComponent<AudioListener>();
            var speaker = new SceneObject("Speaker");
            _source = speaker.AddComponent<AudioSource>();
            _source.Clip = AudioSynth.Tone("Beep", 440f, 0.5f);
            _source.PlayOnAwake = false;
        });
        _host.Boot("Sound");
    }

    public void Dispose() => _host.Dispose();

    private AudioMix Mix() => AudioMixer.Of(_host.Engine).MixOf(_source);

    /// <summary>
    /// Logarithmic gain is minimum over distance, 1/4 = 0.25 at 4, held at 1 inside the minimum and
    /// at 1/10 beyond the maximum. Linear gain is (10 - d) / 9, so 5.5 gives 0.5 and anything from
    /// 10 on gives 0.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloff.Logarithmic, 1f, 1f)]
    [InlineData(AudioRolloff.Logarithmic, 0.5f, 1f)]
    [InlineData(AudioRolloff.Logarithmic, 2f, 0.5f)]
    [InlineData(AudioRolloff.Logarithmic, 4f, 0.25f)]
    [InlineData(AudioRolloff.Logarithmic, 1000f, 0.1f)]
    [InlineData(AudioRolloff.Linear, 1f, 1f)]
    [InlineData(AudioRolloff.Linear, 5.5f, 0.5f)]
    [InlineData(AudioRolloff.Linear, 10f, 0f)]
    [InlineData(AudioRolloff.Linear, 50f, 0f)]
    public void A_3d_source_fades_with_distance_by_its_rolloff(AudioRolloff rolloff, float distance, float gain)
    {
        _source.SpatialBlend = 1f;
        _source.Rolloff = rolloff;
        _source.MinDistance = 1f;
        _source.MaxDistance = 10f;
        _source.Transform.Position = new Vector3(0f, 0f, distance);

        Assert.Equal(gain, Mix().Gain, 4);
    }

    [Fact]
    public void A_2d_source_ignores_distance_and_takes_volume_times_master()
    {
        _source.Volume = 0.8f;
        _source.Transform.Position = new Vector3(0f, 0f, 400f);
        AudioListener.Volume = 0.5f;

        Assert.Equal(0.4f, Mix().Gain, 4);
        Assert.Equal(0f, Mix().Pan);
    }

    [Fact]
    public void The_spatial_blend_mixes_flat_and_faded_gain()
    {
        // Relies on the default rolloff giving 0.25 at distance 4: 0.5 + 0.125 = 0.625.
        _source.SpatialBlend = 0.5f;
        _source.Transform.Position = new Vector3(0f, 0f, 4f);

        Assert.Equal(0.5f * 1f + 0.5f * 0.25f, Mix().Gain, 4);
    }

    [Theory]
    [InlineData(5f, 0f, 1f)]
    [InlineData(-5f, 0f, -1f)]
    [InlineData(0f, 5f, 0f)]
    public void Pan_follows_the_listeners_right_axis(float x, float z, float pan)
    {
        _source.SpatialBlend = 1f;
        _source.Transform.Position = new Vector3(x, 0f, z);

        Assert.Equal(pan, Mix().Pan, 4);
    }

    [Fact]
    public void Turning_the_listener_round_swaps_the_sides()
    {
        _source.SpatialBlend = 1f;
        _source.Transform.Position = new Vector3(5f, 0f, 0f);
        // A half turn about Y points the listener's right axis at -X, so a source at +5 is now on
        // its left.
        _listener.Transform.EulerAngles = new Vector3(0f, 180f, 0f);

        Assert.Equal(-1f, Mix().Pan, 4);
    }

    [Fact]
    public void Mute_silences_without_stopping()
    {
        _source.Play();
        _source.Mute = true;

        Assert.Equal(0f, Mix().Gain);
        Assert.True(_source.IsPlaying);
    }

    [Fact]
    public void Without_a_listener_a_3d_source_is_heard_flat()
    {
        // With no enabled listener there is no distance to measure, so the gain stays 1 even at
        // 100 units.
        _listener.Enabled = false;
        _source.SpatialBlend = 1f;
        _source.Transform.Position = new Vector3(0f, 0f, 100f);

        Assert.Equal(1f, Mix().Gain, 4);
    }
}
