namespace Kestrune.Engine.Rendering;

/// <summary>A set of post-processing effects, at most one of each kind; an asset volumes share.</summary>
public sealed class PostProcessProfile
{
    private readonly List<PostProcessEffect> _effects = [];

    /// <summary>An empty profile.</summary>
    public PostProcessProfile(string name = "Profile") => Name = name;

    /// <summary>The profile's name.</summary>
    public string Name { get; set; }

    /// <summary>The effects in the order they were added.</summary>
    public IReadOnlyList<PostProcessEffect> Effects => _effects;

    /// <summary>True when the profile carries an effect of this kind.</summary>
    public bool Has<T>() where T : PostProcessEffect => _effects.OfType<T>().Any();

    /// <summary>The effect of this kind, or none.</summary>
    public T? Find<T>() where T : PostProcessEffect => _effects.OfType<T>().FirstOrDefault();

    /// <summary>True and the effect when the profile carries one of this kind.</summary>
    public bool TryGet<T>(out T effect) where T : PostProcessEffect
    {
        effect = Find<T>()!;
        return effect is not null;
    }

    /// <summary>The effect of this kind, added (active, at its defaults) when the profile has none.</summary>
    public T Add<T>() where T : PostProcessEffect, new()
    {
        if (Find<T>() is { } existing)
            return existing;
        var effect = new T();
        _effects.Add(effect);
        return effect;
    }

    /// <summary>Removes the effect of this kind; true when there was one.</summary>
    public bool Remove<T>() where T : PostProcessEffect => _effects.RemoveAll(static e => e is T) > 0;

    /// <summary>A deep copy: the copy's effects are its own.</summary>
    public PostProcessProfile Copy(string? name = null)
    {
        var copy = new PostProcessProfile(name ?? Name);
        foreach (var e in _effects)
            copy._effects.Add(e.Copy());
        return copy;
    }
}
