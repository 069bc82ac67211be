using Kestrune.Engine;

namespace Kestrune.Content.Garage;

/// <summary>Registers the garage scene "0_Garage".</summary>
public sealed class GarageContent : IContentModule
{
    /// <summary>The coins the first-run block grants.</summary>
    public const int StartingCoins = 2500;

    public void Register(GameEngine engine) => engine.Scenes.Register(GarageSceneNames.Garage, GarageScene.Build);
}
