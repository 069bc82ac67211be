namespace Kestrune.Content.Garage;

/// <summary>Scene names the garage and the splash share.</summary>
public static class GarageSceneNames
{
    public const string Garage = "0_Garage";
}
