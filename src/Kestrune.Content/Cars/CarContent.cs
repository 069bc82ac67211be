using Kestrune.Engine;

namespace Kestrune.Content.Cars;

/// <summary>Registers the seven car templates as resources.</summary>
public sealed class CarContent : IContentModule
{
    public void Register(GameEngine engine) => CarTemplates.Register(engine);
}
