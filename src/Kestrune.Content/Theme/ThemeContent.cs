using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Theme;

/// <summary>The interface theme's resources: the knockout pair that carves the pause title out of its plate.</summary>
public sealed class ThemeContent : IContentModule
{
    public void Register(GameEngine engine)
    {
        engine.Resources.Register(QTVThemeApplier.KnockoutTextMaterial,
            static () => new UIMaterial(QTVThemeApplier.KnockoutTextMaterial) { Knockout = UIKnockout.Cutter });
        engine.Resources.Register(QTVThemeApplier.KnockoutPlateMaterial,
            static () => new UIMaterial(QTVThemeApplier.KnockoutPlateMaterial) { Knockout = UIKnockout.Plate });
    }
}
