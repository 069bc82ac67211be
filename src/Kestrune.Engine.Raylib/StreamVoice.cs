/*
 * Copies a clip's interleaved float samples into a Raylib stream through one reused buffer. Feed
 * has to be called repeatedly: it refills through Fill, which moves a cursor kept between calls,
 * and the first call also starts playback. Running out of samples only sets Finished and yields
 * silence; the stream itself is stopped in Dispose.
 */
using Kestrune.Engine.Audio;
using Raylib_cs;

namespace Kestrune.Engine.Desktop;

/// <summary>
/// One playing voice on a Raylib audio stream, fed from a clip a buffer at a time; loops wrap
/// without a gap, and Raylib applies gain, pan and pitch.
/// </summary>
internal sealed unsafe class StreamVoice : IDisposable
{
    public const int BufferFrames = 2048;

    private readonly float[] _buffer;
    private AudioStream _stream;
    private long _cursor;
    private bool _playing;
    private bool _paused;

    public StreamVoice(AudioClip clip, int id, double startSeconds)
    {
        Clip = clip;
        Id = id;
        _buffer = new float[BufferFrames * clip.Channels];
        _stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, (uint)clip.Channels);
        // Counts frames, not single samples: 0.5 s at 44100 Hz gives 22050, whatever the channel
        // count.
        _cursor = (long)(startSeconds * clip.SampleRate);
    }

    public AudioClip Clip { get; }

    public int Id { get; }

    public bool Loop { get; set; }

    /// <summary>
    /// Set while the last data is being filled, before that buffer reaches Raylib, so the tail has
    /// yet to sound.
    /// </summary>
    public bool Finished { get; private set; }

    public int LastFrame { get; set; }

    public void Apply(AudioMix mix, float volumeScale)
    {
        Raylib.SetAudioStreamVolume(_stream, Math.Clamp(mix.Gain * volumeScale, 0f, 1f));
        // Raylib pans 0 (left) .. 1 (right).
        Raylib.SetAudioStreamPan(_stream, Math.Clamp(mix.Pan * 0.5f + 0.5f, 0f, 1f));
        Raylib.SetAudioStreamPitch(_stream, Math.Max(0.01f, mix.Pitch));
        // Compares with the stored state so Raylib is called only when the pause state changes.
        if (mix.Paused && !_paused)
        {
            Raylib.PauseAudioStream(_stream);
            _paused = true;
        }
        else if (!mix.Paused && _paused)
        {
            Raylib.ResumeAudioStream(_stream);
            _paused = false;
        }
    }

    /// <summary>Fills every buffer Raylib has finished with, then starts the stream.</summary>
    public void Feed()
    {
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            Fill();
            fixed (float* data = _buffer)
                Raylib.UpdateAudioStream(_stream, data, BufferFrames);
        }
        // Starts after the loop above, so playback begins on filled buffers.
        if (!_playing)
        {
            Raylib.PlayAudioStream(_stream);
            _playing = true;
        }
    }

    private void Fill()
    {
        var samples = Clip.Samples;
        var channels = Clip.Channels;
        var frames = Clip.FrameCount;
        for (var f = 0; f < BufferFrames; f++)
        {
            if (_cursor >= frames)
            {
                // The remainder also handles a start beyond the end: frame 250 of a 100-frame clip
                // becomes 50. An empty clip would divide by zero, so it finishes instead.
                if (Loop && frames > 0)
                    _cursor %= frames;
                else
                {
                    Finished = true;
                    // Overwrites what the previous fill left: stopping at frame 2000 in stereo
                    // clears 96 values from index 4000.
                    Array.Clear(_buffer, f * channels, (BufferFrames - f) * channels);
                    return;
                }
            }
            for (var ch = 0; ch < channels; ch++)
                _buffer[f * channels + ch] = samples[(int)(_cursor * channels + ch)];
            _cursor++;
        }
    }

    public void Dispose()
    {
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _stream = default;
    }
}
