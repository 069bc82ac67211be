using Kestrune.Engine;

namespace Kestrune.Content;

/// <summary>A piece of authored content: scenes, templates and resources it registers on an engine.</summary>
public interface IContentModule
{
    /// <summary>Modules register by ascending order, then by name; a later one may replace an earlier one's scene.</summary>
    int Order => 0;

    /// <summary>Registers the module's scenes and resources.</summary>
    void Register(GameEngine engine);
}
