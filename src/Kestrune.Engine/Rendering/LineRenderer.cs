using System.Numerics;

namespace Kestrune.Engine.Rendering;

/// <summary>A strip through a list of points, drawn as a camera-facing band (racing lines, trails).</summary>
public sealed class LineRenderer : Behaviour
{
    private Vector3[] _positions = [];

    /// <summary>The points; reading gives a copy, writing copies them in.</summary>
    public Vector3[] Positions
    {
        get => (Vector3[])_positions.Clone();
        set => _positions = (Vector3[])value.Clone();
    }

    /// <summary>The points without copying.</summary>
    public ReadOnlySpan<Vector3> PositionsForDrawing => _positions;

    /// <summary>The number of points.</summary>
    public int PositionCount => _positions.Length;

    /// <summary>Sets one point.</summary>
    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    /// <summary>Points are world positions; otherwise they are in the object's space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Width at the first point, metres.</summary>
    public float StartWidth { get; set; } = 0.1f;

    /// <summary>Width at the last point, metres.</summary>
    public float EndWidth { get; set; } = 0.1f;

    /// <summary>Colour at the first point.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the last point.</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>The material (texture and transparency); none draws plain colour.</summary>
    public Material? Material { get; set; }

    /// <summary>A point in world space.</summary>
    public Vector3 WorldPosition(int index) => UseWorldSpace ? _positions[index] : Transform.TransformPoint(_positions[index]);

    /// <inheritdoc />
    protected internal override void OnEnabled() => RenderRegistry.Add(RenderRegistry.Current.Lines, this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => RenderRegistry.Current.Lines.Remove(this);
}
