namespace Kestrune.Engine.Input;

/// <summary>Step 1 of the frame: the devices write their state, then the frame's snapshot is taken.</summary>
public sealed class InputDeviceSystem : IEngineSystem
{
    private readonly List<IInputDevice> _devices = [];

    /// <summary>The state game code reads.</summary>
    public InputState State { get; } = new();

    /// <inheritdoc />
    public int Priority => -1000;

    /// <summary>Adds a device polled every frame.</summary>
    public void AddDevice(IInputDevice device) => _devices.Add(device);

    /// <inheritdoc />
    public void PollInput()
    {
        foreach (var d in _devices)
            d.Poll(State);
        State.BeginFrame();
    }

    /// <summary>The input system of an engine, created and added on first use.</summary>
    public static InputDeviceSystem Of(GameEngine engine)
    {
        var system = engine.GetService<InputDeviceSystem>();
        if (system is null)
        {
            system = new InputDeviceSystem();
            engine.SetService(system);
            engine.AddSystem(system);
        }
        return system;
    }
}
