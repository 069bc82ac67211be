using Kestrune.Engine;

/// <summary>Keeps its object across scene loads.</summary>
public sealed class PersistAcrossLoad : Behaviour
{
    protected override void OnCreated() => SceneObject.KeepAcrossLoads();
}
