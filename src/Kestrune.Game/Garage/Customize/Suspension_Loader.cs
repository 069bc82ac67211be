using System.Numerics;
using Kestrune.Engine;

namespace Kestrune;

/// <summary>The body's ride height: the body sits at its authored local position raised by "Car" + n + "Suspension".</summary>
public sealed class Suspension_Loader : Behaviour
{
    /// <summary>The height a body takes when its key was never written (the garage slider reads -0.1 instead).</summary>
    public const float StartHeight = 0f;

    public int carID;
    public Vector3 originalPosition;

    // Copied into clones: a clone of a car already in a scene keeps the authored height as its origin
    // instead of taking its raised position as the new one.
    private bool _hasOriginal;

    protected override void OnCreated()
    {
        if (!_hasOriginal)
        {
            originalPosition = Transform.LocalPosition;
            _hasOriginal = true;
        }
        Load();
    }

    /// <summary>Raises the body by the stored height (0 when never stored).</summary>
    public void Load() => Raise(GameEngine.Current.Settings.GetFloat(Keys.CarSuspension(carID), StartHeight));

    /// <summary>Stores <paramref name="value"/> without a flush and raises the body by it.</summary>
    public void Select_Suspension(float value)
    {
        GameEngine.Current.Settings.SetFloat(Keys.CarSuspension(carID), value);
        Raise(value);
    }

    private void Raise(float height) => Transform.LocalPosition = originalPosition + new Vector3(0f, height, 0f);
}
