/*
 * Checks how a source's playing state and position advance as the host runs simulated time. The
 * constructor boots a scene with one source holding a half-second clip and automatic start turned
 * off, so a test decides when playback begins. Tests start the source, run the host in steps of
 * 0.02 seconds and then read its state. Where a clip's end matters, the run times are chosen to
 * fall clearly before or after it.
 */
using Kestrune.Engine.Audio;

namespace Kestrune.Engine.Tests.Audio;

public sealed class AudioPlaybackTests : IDisposable
{
    private readonly GameHost _host = new();
    private AudioSource _source = null!;

    public AudioPlaybackTests()
    {
        _host.Register("Sound", _ =>
        {
            _source = new SceneObject("Speaker").AddComponent<AudioSource>();
            _source.PlayOnAwake = false;
            _source.Clip = AudioSynth.Tone("Half second", 440f, 0.5f);
        });
        _host.Boot("Sound");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The clip lasts 0.5 / pitch seconds. At pitch 2 it ends after 0.25, so it still plays at 0.2
    /// and has stopped by 0.3.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.4f, true)]
    [InlineData(1f, 0.6f, false)]
    [InlineData(2f, 0.2f, true)]
    [InlineData(2f, 0.3f, false)]
    public void A_clip_stops_at_its_end_at_the_speed_of_its_pitch(float pitch, float after, bool playing)
    {
        _source.Pitch = pitch;
        _source.Play();

        _host.RunFor(after, 0.02f);

        Assert.Equal(playing, _source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_goes_round()
    {
        _source.Loop = true;
        _source.Play();

        // 1.3 seconds is two full rounds of 0.5 plus 0.3; the range leaves room for step rounding.
        _host.RunFor(1.3f, 0.02f);

        Assert.True(_source.IsPlaying);
        Assert.InRange(_source.Time, 0.25f, 0.35f);
    }

    [Fact]
    public void The_global_pause_holds_playback_and_leaves_the_volume_alone()
    {
        AudioListener.Volume = 0.7f;
        _source.Play();
        _host.RunFor(0.2f, 0.02f);
        var at = _source.Time;

        // The held second is twice the clip's length, so a pause that let time through would end
        // the clip. The source still reports itself as playing; only the mix is marked as paused.
        AudioListener.Pause = true;
        _host.RunFor(1f, 0.02f);

        Assert.Equal(at, _source.Time);
        Assert.True(_source.IsPlaying);
        Assert.True(AudioMixer.Of(_host.Engine).MixOf(_source).Paused);
        Assert.Equal(0.7f, AudioListener.Volume);

        AudioListener.Pause = false;
        // 0.2 seconds were played before the pause, so 0.4 more passes the end at 0.5.
        _host.RunFor(0.4f, 0.02f);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void A_source_that_ignores_the_pause_keeps_playing()
    {
        _source.IgnoreListenerPause = true;
        _source.Play();
        AudioListener.Pause = true;

        // Running past the clip's end makes a stopped source the proof that it advanced during the
        // pause.
        _host.RunFor(0.6f, 0.02f);

        Assert.False(_source.IsPlaying);
        Assert.False(AudioMixer.Of(_host.Engine).MixOf(_source).Paused);
    }

    [Fact]
    public void A_one_shot_counts_as_playing_until_its_clip_ends()
    {
        // The source's own clip is never started, so IsPlaying depends on the one-shot alone: true
        // at 0.06 of 0.1 seconds, false at 0.16.
        _source.PlayOneShot(AudioSynth.Beep("Click", 900f, 0.1f), 0.5f);

        Assert.True(_source.IsPlaying);
        _host.RunFor(0.06f, 0.02f);
        Assert.True(_source.IsPlaying);
        Assert.Equal(0.5f, _source.OneShots[0].VolumeScale);
        _host.RunFor(0.1f, 0.02f);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void Stop_ends_the_clip_and_every_one_shot_and_pause_holds_them()
    {
        _source.Play();
        _source.PlayOneShot(_source.Clip);
        _source.Pause();
        // Longer than the clip, so UnPause can only bring playback back if both sounds were held.
        _host.RunFor(1f, 0.02f);
        Assert.False(_source.IsPlaying);
        Assert.True(_source.IsPaused);

        _source.UnPause();
        Assert.True(_source.IsPlaying);
        _source.Stop();

        Assert.False(_source.IsPlaying);
        Assert.Empty(_source.OneShots);
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled_and_disabling_stops()
    {
        var obj = new SceneObject("Jukebox");
        // Deactivated before the component is added, so the clip can be assigned before enabling
        // triggers the automatic start.
        obj.SetActive(false);
        var jukebox = obj.AddComponent<AudioSource>();
        jukebox.Clip = _source.Clip;
        Assert.False(jukebox.IsPlaying);

        obj.SetActive(true);
        Assert.True(jukebox.IsPlaying);
        Assert.Contains(jukebox, AudioMixer.Of(_host.Engine).ActiveSources);

        jukebox.Enabled = false;
        Assert.False(jukebox.IsPlaying);
        Assert.DoesNotContain(jukebox, AudioMixer.Of(_host.Engine).ActiveSources);
    }

    [Fact]
    public void Play_without_a_clip_plays_nothing()
    {
        _source.Clip = null;
        _source.Play();

        Assert.False(_source.IsPlaying);
    }
}
