using System.Numerics;
using Kestrune.Engine;

namespace Kestrune.Content.Cars;

/// <summary>What makes one car of the line-up: its look, its chassis and its gearbox.</summary>
public sealed record CarSpec
{
    public required int Id { get; init; }
    public required string Name { get; init; }
    public required Color Paint { get; init; }
    public required Color Trim { get; init; }
    public required float Mass { get; init; }

    /// <summary>Distance between the axles; the car's origin sits halfway.</summary>
    public required float WheelBase { get; init; }

    /// <summary>Distance between the left and right wheel centres.</summary>
    public required float Track { get; init; }

    public required float WheelRadius { get; init; }
    public float WheelWidth { get; init; } = 0.32f;

    /// <summary>Height of the top of the suspension travel, relative to the car's origin.</summary>
    public float WheelMount { get; init; } = -0.05f;

    public float SuspensionTravel { get; init; } = 0.3f;
    public float Spring { get; init; } = 40000f;
    public float Damper { get; init; } = 4500f;

    /// <summary>Lifts the tyre forces toward the centre of mass; the higher, the less the body rolls.</summary>
    public float ForceLift { get; init; } = 0.35f;

    /// <summary>Forward grip multiplier of every tyre; it must carry the drive torque, or the wheels spin up into the curve's tail.</summary>
    public float ForwardStiffness { get; init; } = 3f;

    /// <summary>Sideways grip multiplier of every tyre.</summary>
    public float SidewaysStiffness { get; init; } = 1f;

    /// <summary>Centre and size of the lower hull collider.</summary>
    public required (Vector3 Center, Vector3 Size) Hull { get; init; }

    /// <summary>Centre and size of the cabin collider.</summary>
    public required (Vector3 Center, Vector3 Size) Cabin { get; init; }

    public required Vector3 CenterOfMass { get; init; }

    /// <summary>Entry 0 is never read; entry g + 1 scales the torque in gear g.</summary>
    public required float[] GearRatios { get; init; }

    public required IReadOnlyList<BodyPiece> Body { get; init; }

    /// <summary>Bumpers, bars and racks in the trim colour.</summary>
    public required IReadOnlyList<BodyPiece> Trimmings { get; init; }

    public float Front => WheelBase / 2f + WheelRadius + 0.45f;

    public float Rear => -(WheelBase / 2f + WheelRadius + 0.4f);

    /// <summary>The resting height of the origin above flat ground: mount, half the travel, the radius.</summary>
    public float RideHeight => -WheelMount + SuspensionTravel * 0.5f + WheelRadius;
}
