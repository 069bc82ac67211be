using Kestrune.Engine;

namespace Kestrune.Content;

/// <summary>A piece of authored content: scenes, templates and resources it registers on an engine.</summary>
public interface IContentModule
{
    /// <summary>Registers the module's scenes and resources.</summary>
    void Register(GameEngine engine);
}
