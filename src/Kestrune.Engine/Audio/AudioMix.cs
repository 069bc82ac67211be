namespace Kestrune.Engine.Audio;

/// <summary>
/// What a source sends to the speakers this frame: gain (volume, master volume and distance
/// together), pan (-1 left .. 1 right), pitch, and whether it is held paused.
/// </summary>
public readonly record struct AudioMix(float Gain, float Pan, float Pitch, bool Paused);
