using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// Places the shop's pack row and side column centred together on the screen, and again whenever
/// the set of visible side cards changes (a guest sees no redeem or transfer card).
/// </summary>
public sealed class QTVShopLayout : Behaviour
{
    public const float PackWidth = 240f;
    public const float PackHeight = 260f;
    public const float SideWidth = 240f;
    public const float PackGap = 22f;
    public const float ColumnGap = 40f;
    public const float SideGap = 20f;
    public const float RowY = -20f;
    public const float CaptionGap = 24f;

    public RectTransform?[] packs = [];
    public RectTransform?[] side = [];
    public RectTransform? packCaption;
    public RectTransform? sideCaption;
    public Vector2 origin;
    public int lastSignature = -1;

    /// <summary>Bit i is set for each side card i that is there and shown.</summary>
    public int Signature()
    {
        var signature = 0;
        for (var i = 0; i < side.Length; i++)
            if (side[i].IsAlive() && side[i]!.SceneObject.ActiveSelf)
                signature |= 1 << i;
        return signature;
    }

    public void Arrange()
    {
        // The screen centre is read again on every arrangement, so a resized window keeps the row
        // centred. The cards keep their scale, which the menu cursor eases.
        if (Transform is RectTransform self)
            origin = QTVShopRecipe.ScreenCenterIn(self);
        var n = packs.Length;
        var visible = side.Where(static s => s.IsAlive() && s.SceneObject.ActiveSelf).Select(static s => s!).ToList();
        var s = visible.Count;
        var w = PackWidth * n + PackGap * (n - 1);
        var left = -(w + (s > 0 ? ColumnGap + SideWidth : 0f)) / 2f;
        for (var i = 0; i < n; i++)
            if (packs[i].IsAlive())
                QTVThemeApplier.Place(packs[i]!, new Vector2(left + PackWidth / 2f + (PackWidth + PackGap) * i + origin.X, origin.Y + RowY), new Vector2(PackWidth, PackHeight));
        var top = RowY + PackHeight / 2f;
        var captionY = origin.Y + top + CaptionGap;
        if (packCaption.IsAlive())
            QTVThemeApplier.Center(packCaption, new Vector2(left + w / 2f + origin.X, captionY), new Vector2(w, 30f));
        var columnX = left + w + ColumnGap + SideWidth / 2f + origin.X;
        if (s > 0)
        {
            var h = (PackHeight - SideGap * (s - 1)) / s;
            foreach (var card in visible)
            {
                QTVThemeApplier.Place(card, new Vector2(columnX, origin.Y + top - h / 2f), new Vector2(SideWidth, h));
                top -= h + SideGap;
            }
        }
        if (sideCaption.IsAlive())
        {
            sideCaption.SceneObject.SetActive(s > 0);
            QTVThemeApplier.Center(sideCaption, new Vector2(columnX, captionY), new Vector2(SideWidth, 30f));
        }
    }

    protected override void OnEnabled() => lastSignature = -1;

    protected override void OnLateUpdate()
    {
        var signature = Signature();
        if (signature == lastSignature)
            return;
        lastSignature = signature;
        Arrange();
    }
}
