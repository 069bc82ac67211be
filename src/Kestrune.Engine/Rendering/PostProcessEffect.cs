namespace Kestrune.Engine.Rendering;

/// <summary>One effect of a post-processing profile; a profile holds at most one of each kind.</summary>
public abstract class PostProcessEffect
{
    /// <summary>Whether the effect applies.</summary>
    public bool Active { get; set; } = true;

    /// <summary>A copy with the same values, for a volume's own profile.</summary>
    internal PostProcessEffect Copy() => (PostProcessEffect)MemberwiseClone();
}
