namespace Kestrune.Engine.UI;

/// <summary>What a draw command draws.</summary>
public enum UIDrawCommandKind
{
    /// <summary>Indexed triangles of <see cref="UIDrawList.Vertices"/>, textured or plain.</summary>
    Mesh,

    /// <summary>A run of <see cref="UIDrawList.Glyphs"/> in one font.</summary>
    Text,
}
