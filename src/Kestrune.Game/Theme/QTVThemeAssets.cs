using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>An optional prebuilt kit, loaded as a resource; used only when all three sprites are there.</summary>
public sealed class QTVThemeAssets
{
    public Sprite? rounded;
    public Sprite? ring;
    public Sprite? fade;
    public Font? legacyFont;
    public FontAsset? sdfFont;

    public bool IsComplete => rounded is not null && ring is not null && fade is not null;
}
