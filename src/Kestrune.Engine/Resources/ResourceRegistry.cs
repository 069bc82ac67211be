namespace Kestrune.Engine;

/// <summary>
/// Resources loaded by path ("NetworkEndpointConfig", "QTVTheme/QTVThemeAssets"...): each path
/// has a factory registered by the content project. Loads are cached per path.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Func<object>> _factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _cache = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the factory of a path.</summary>
    public void Register(string path, Func<object> factory)
    {
        _factories[Normalise(path)] = factory;
        _cache.Remove(Normalise(path));
    }

    /// <summary>True when something is registered under the path.</summary>
    public bool Contains(string path) => _factories.ContainsKey(Normalise(path));

    /// <summary>The resource at <paramref name="path"/> when it exists and is a <typeparamref name="T"/>; otherwise none.</summary>
    public T? Load<T>(string path) where T : class
    {
        var key = Normalise(path);
        if (!_cache.TryGetValue(key, out var value))
        {
            if (!_factories.TryGetValue(key, out var factory))
                return null;
            value = factory();
            _cache[key] = value;
        }
        return value as T;
    }

    /// <summary>Every registered path under a folder ("NetworkCars").</summary>
    public IEnumerable<string> PathsIn(string folder)
    {
        var prefix = Normalise(folder).TrimEnd('/') + "/";
        return _factories.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal);
    }

    /// <summary>Drops cached instances so the next load makes fresh ones.</summary>
    public void UnloadUnused() => _cache.Clear();

    private static string Normalise(string path) => path.Replace('\\', '/').Trim('/');
}
