using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune;

/// <summary>Scrolls its material's texture with game time; the scene can stop and restart it.</summary>
public sealed class UV_Panner : Behaviour
{
    public float horizontalScrollSpeed = 0.25f;
    public float verticalScrollSpeed = 0.25f;
    public bool scroll = true;
    public Material? material;

    protected override void OnCreated() => material = GetComponent<MeshRenderer>()?.SharedMaterial;

    protected override void OnUpdate()
    {
        if (!scroll || material is null)
            return;
        var t = GameEngine.Current.Time.TimeSeconds;
        material.TextureOffset = new Vector2(t * horizontalScrollSpeed, t * verticalScrollSpeed);
    }

    /// <summary>Stops the scroll where it is, or restarts it at the time's own offset.</summary>
    public void DoActivateTrigger() => scroll = !scroll;
}
