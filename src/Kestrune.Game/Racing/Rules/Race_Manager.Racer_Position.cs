namespace Kestrune;

public sealed partial class Race_Manager
{
    /// <summary>One row of the standings; the same row object sits in both standings lists.</summary>
    public sealed class Racer_Position
    {
        public int ID;
        public string Name = "";
        public float Position;

        /// <summary>A detached copy, for the standings frozen at the finish.</summary>
        public Racer_Position Copy() => new() { ID = ID, Name = Name, Position = Position };
    }
}
