/*
 * Keeps a set of stream voices matched to what the mixer's active sources are playing. Each
 * LateFrame finds or creates the voice for an enabled source's main clip and one-shots, stamps it
 * with the frame counter, applies the mix and feeds it. Voices left with an old stamp are then
 * disposed. The constructor opens the audio device, and Shutdown disposes the voices before
 * closing it.
 */
using Kestrune.Engine.Audio;
using Raylib_cs;

namespace Kestrune.Engine.Desktop;

/// <summary>
/// Turns the engine's audio mixer into sound: one stream voice per playing main clip and
/// one-shot, following each source's mix every frame. Without an audio device (CI machines) it
/// does nothing and the game runs silently; playback state stays correct in the engine.
/// </summary>
internal sealed class RaylibAudioOutput : IEngineSystem
{
    private readonly GameEngine _engine;
    /// <summary>
    /// Slot 0 is a source's main clip; a one-shot uses its own id as the slot.
    /// </summary>
    private readonly Dictionary<(AudioSource Source, int Voice), StreamVoice> _voices = [];
    private readonly List<(AudioSource, int)> _ended = [];
    private int _frame;

    public RaylibAudioOutput(GameEngine engine)
    {
        _engine = engine;
        // The default size only affects streams created afterwards, so it is set before any voice
        // exists.
        Raylib.SetAudioStreamBufferSizeDefault(StreamVoice.BufferFrames);
        Raylib.InitAudioDevice();
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady)
            engine.Log.Info("[Audio] No audio device; the game runs silently.");
    }

    /// <summary>True when a device plays the sound.</summary>
    public bool IsReady { get; }

    public int Priority => 900;

    public void LateFrame()
    {
        if (!IsReady)
            return;
        _frame++;
        var mixer = AudioMixer.Of(_engine);
        foreach (var source in mixer.ActiveSources)
        {
            // Skipping a source leaves its voices unstamped, so the sweep below disposes them in
            // this same frame.
            if (!source.IsActiveAndEnabled)
                continue;
            var mix = mixer.MixOf(source);
            if (source.IsMainVoicePlaying && source.Clip is { } clip)
            {
                var voice = Voice(source, 0, clip, source.MainVoiceId, source.Time);
                voice.Loop = source.Loop;
                Touch(voice, mix, 1f);
            }
            foreach (var shot in source.OneShots)
                Touch(Voice(source, shot.Id, shot.Clip, shot.Id, shot.Position), mix, shot.VolumeScale);
        }
        _ended.Clear();
        foreach (var (key, voice) in _voices)
            if (voice.LastFrame != _frame)
                _ended.Add(key);
        foreach (var key in _ended)
        {
            _voices[key].Dispose();
            _voices.Remove(key);
        }
    }

    private StreamVoice Voice(AudioSource source, int slot, AudioClip clip, int id, double at)
    {
        var key = (source, slot);
        // Another id or clip in the same slot is a different playback, so the old voice is
        // replaced by one created at the given position.
        if (_voices.TryGetValue(key, out var voice) && voice.Id == id && voice.Clip == clip)
            return voice;
        voice?.Dispose();
        voice = new StreamVoice(clip, id, at);
        _voices[key] = voice;
        return voice;
    }

    private void Touch(StreamVoice voice, AudioMix mix, float volumeScale)
    {
        voice.LastFrame = _frame;
        voice.Apply(mix, volumeScale);
        voice.Feed();
    }

    public void Shutdown()
    {
        foreach (var voice in _voices.Values)
            voice.Dispose();
        _voices.Clear();
        if (IsReady)
            Raylib.CloseAudioDevice();
    }
}
