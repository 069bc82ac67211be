using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Input;
using Kestrune.Engine.Physics;

namespace Kestrune.Bench;

/// <summary>
/// Drives the player's car through the keyboard: between frames it looks at the car, asks the
/// <see cref="KeyPolicy"/> for keys, and holds W, S, A and D on the engine's input device one
/// reaction delay later, so the race's own input component reads them as it reads a player's.
/// Also counts the times the car was put back on the road, seen as a jump no car can drive.
/// </summary>
public sealed class KeyboardDriver
{
    /// <summary>How long a keyboard player takes to react, seconds.</summary>
    public const float ReactionDelay = 0.15f;

    /// <summary>Metres in one frame beyond which the car was moved, not driven.</summary>
    private const float JumpDistance = 6f;

    private readonly InputState _keys;
    private readonly Transform _car;
    private readonly Rigidbody? _body;
    private readonly EasyCarController _model;
    private readonly KeyPolicy _policy;
    private readonly Queue<(float At, HeldKeys Keys)> _pending = new();
    private float _lastLook = float.NaN;
    private Vector3 _lastPosition;

    public KeyboardDriver(GameEngine engine, SceneObject car, IReadOnlyList<Vector3> path)
    {
        _keys = InputDeviceSystem.Of(engine).State;
        _car = car.Transform;
        _body = car.GetComponent<Rigidbody>();
        _model = car.GetComponent<EasyCarController>() ?? throw new ArgumentException("The car has no car model.", nameof(car));
        _policy = new KeyPolicy(path, _model.maxSteer);
        _lastPosition = _car.Position;
    }

    /// <summary>The path point the car is at, for the race watch's stall figure.</summary>
    public int Waypoint => _policy.Waypoint;

    /// <summary>How often the car was put back on the road.</summary>
    public int PutBack { get; private set; }

    /// <summary>How often the player backed out after standing against something.</summary>
    public int BackOuts => _policy.BackOuts;

    /// <summary>Looks at the car at game time <paramref name="now"/> and holds the keys decided one reaction delay ago.</summary>
    public void Look(float now)
    {
        var position = _car.Position;
        if (Vector3.Distance(position, _lastPosition) > JumpDistance)
            PutBack++;
        _lastPosition = position;

        var dt = float.IsNaN(_lastLook) ? 0f : now - _lastLook;
        _lastLook = now;
        var velocity = _body?.Velocity ?? Vector3.Zero;
        var wheel = _model.Wheel_Colliders.Count > 0 ? _model.Wheel_Colliders[0].SteerAngle : 0f;
        _pending.Enqueue((now + ReactionDelay, _policy.Decide(new CarView(position, _car.Forward, Vector3.Dot(velocity, _car.Forward), wheel), dt)));
        while (_pending.Count > 0 && _pending.Peek().At <= now + 1e-4f)
            Hold(_pending.Dequeue().Keys);
    }

    /// <summary>Lets every key go.</summary>
    public void Release()
    {
        _pending.Clear();
        Hold(HeldKeys.None);
    }

    private void Hold(HeldKeys keys)
    {
        _keys.SetKey(Key.W, keys.Forward);
        _keys.SetKey(Key.S, keys.Back);
        _keys.SetKey(Key.A, keys.Left);
        _keys.SetKey(Key.D, keys.Right);
    }
}
