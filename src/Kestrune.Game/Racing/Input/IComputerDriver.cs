namespace Kestrune;

/// <summary>Marks a car's computer driver, which the player input switches off on the player's car.</summary>
public interface IComputerDriver
{
}
