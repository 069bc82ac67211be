namespace Kestrune.Engine.Audio;

/// <summary>A one-shot in flight: its id (unique within its source), clip, volume scale and position in seconds.</summary>
public readonly record struct AudioVoice(int Id, AudioClip Clip, float VolumeScale, double Position);
