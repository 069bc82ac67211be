namespace Kestrune;

/// <summary>The axis a fly-by camera travels along during its shot.</summary>
public enum Move_Direction
{
    Forward = 0,
    Up = 1,
    Side = 2,
}
