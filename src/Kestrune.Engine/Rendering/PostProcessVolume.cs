namespace Kestrune.Engine.Rendering;

/// <summary>
/// Applies a post-processing profile to the screen cameras. <see cref="SharedProfile"/> is the
/// asset; <see cref="Profile"/> gives this volume its own copy on first use, so changing it leaves
/// the asset alone. The volume in force is the enabled one with the highest priority (the first
/// enabled among equals).
/// </summary>
public sealed class PostProcessVolume : Behaviour
{
    private PostProcessProfile? _own;

    /// <summary>The volume in force in the current engine, or none.</summary>
    public static PostProcessVolume? Active
    {
        get
        {
            PostProcessVolume? best = null;
            foreach (var v in RenderRegistry.Current.Volumes)
                if (v.IsActiveAndEnabled && v.Weight > 0f && v.ProfileInUse is not null && (best is null || v.Priority > best.Priority))
                    best = v;
            return best;
        }
    }

    /// <summary>Applies everywhere (the only kind the desktop renderer draws).</summary>
    public bool IsGlobal { get; set; } = true;

    /// <summary>How much of the profile applies, 0..1.</summary>
    public float Weight { get; set; } = 1f;

    /// <summary>Higher wins when several volumes are enabled.</summary>
    public float Priority { get; set; }

    /// <summary>The profile asset, shared with other volumes.</summary>
    public PostProcessProfile? SharedProfile
    {
        get => SharedAsset;
        set
        {
            SharedAsset = value;
            _own = null;
        }
    }

    /// <summary>True when a profile asset is set.</summary>
    public bool HasProfile => SharedAsset is not null || _own is not null;

    /// <summary>This volume's own profile: a copy of the asset made on first use (an empty one without an asset).</summary>
    public PostProcessProfile Profile
    {
        get => _own ??= SharedAsset?.Copy() ?? new PostProcessProfile();
        set => _own = value;
    }

    /// <summary>The profile drawn: the own copy when made, else the asset.</summary>
    public PostProcessProfile? ProfileInUse => _own ?? SharedAsset;

    private PostProcessProfile? SharedAsset { get; set; }

    /// <inheritdoc />
    protected internal override void OnEnabled() => RenderRegistry.Add(RenderRegistry.Current.Volumes, this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => RenderRegistry.Current.Volumes.Remove(this);

    /// <inheritdoc />
    protected internal override void OnCloned(Component source)
    {
        // A clone shares the asset but gets its own copy of the original's own profile.
        _own = _own?.Copy();
    }
}
