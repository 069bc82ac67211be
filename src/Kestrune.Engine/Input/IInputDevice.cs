namespace Kestrune.Engine.Input;

/// <summary>A device that writes its live state into the input state (the desktop backend's keyboard, pad and mouse).</summary>
public interface IInputDevice
{
    /// <summary>Writes the devices' current state.</summary>
    void Poll(InputState state);
}
