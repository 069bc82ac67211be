using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>Dialogs: a scrim with a centred card sized to the dialog's copy and buttons.</summary>
public static partial class QTVThemeApplier
{
    public const float DialogMaxTextWidth = 840f;
    public const float DialogMinCardWidth = 560f;
    public const float DialogCopyGap = 12f;
    public const float DialogButtonGap = 40f;
    public const float DialogPadY = 36f;
    public const float IntroFade = 0.22f;

    /// <summary>True for a dialog's title, info line or warning, by name in any case.</summary>
    public static bool IsDialogCopy(string name) =>
        name.ToLowerInvariant() is "title" or "info" or "warning";

    /// <summary>A carded dialog, or a "UI" child drawn with wide dialog art beside at least one button.</summary>
    public static bool IsDialog(Transform t)
    {
        var art = false;
        var button = false;
        foreach (var child in t.Children)
        {
            var obj = child.SceneObject;
            if (obj.Name == "QTV_DialogCard")
                return true;
            if (obj.Name == "UI" && obj.GetComponent<Image>()?.Sprite is { Name: "Background" } sprite && sprite.TexelRect.Width > 64f)
                art = true;
            if (obj.GetComponent<Button>() is not null)
                button = true;
        }
        return art && button;
    }

    public static void StyleDialog(Ctx ctx, Transform dialog)
    {
        if (dialog.SceneObject.GetComponent<Image>() is { } own)
        {
            own.Enabled = false;
            ctx.Handled.Add(own);
        }
        var ui = dialog.Children.FirstOrDefault(static c => c.SceneObject.Name == "UI");
        if (ui?.SceneObject.GetComponent<Image>() is { } backdrop)
        {
            if (IsFullBleed(ctx, backdrop.RectTransform))
            {
                backdrop.Sprite = null;
                backdrop.Color = QTVTheme.Scrim;
                ctx.Handled.Add(backdrop);
            }
            else
            {
                // Art the size of a card is the old card: the theme's card replaces it, its trim too.
                // Dimmed instead, it would show as a dark box around the new card.
                foreach (var art in backdrop.SceneObject.GetComponentsInChildren<Image>(true))
                {
                    art.Enabled = false;
                    ctx.Handled.Add(art);
                }
            }
        }
        var bounds = new BoundsBuilder(dialog);
        var (buttons, texts) = DialogContent(dialog);
        buttons.ForEach(bounds.AddRect);
        texts.ForEach(bounds.AddText);
        if (!bounds.HasAny)
            return;
        var area = bounds.Padded(QTVTheme.CardPadding, DialogPadY, DialogMinCardWidth);
        var card = BuildCard(ctx, dialog, "QTV_DialogCard", area, QTVTheme.Card.WithAlpha(0.97f));
        card.Transform.SetSiblingIndex(ui is null ? 0 : ui.GetSiblingIndex() + 1);
        EnsureComponent<QTVDialogFit>(dialog.SceneObject).RememberCopy();
        FitDialog(dialog);
        Fade(dialog.SceneObject);
    }

    /// <summary>Lays the copy out in one centred column, hangs the button group under it and sizes the card around both.</summary>
    public static void FitDialog(Transform dialog)
    {
        if (dialog.Children.FirstOrDefault(static c => c.SceneObject.Name == "QTV_DialogCard") is not RectTransform card)
            return;
        var (buttons, texts) = DialogContent(dialog);
        if (buttons.Count == 0 && texts.Count == 0)
            return;
        // Copy at one height keeps its sibling order, so a refit never swaps two lines.
        var fit = dialog.SceneObject.GetComponent<QTVDialogFit>();
        var order = texts.Select((text, i) => (text, i, y: fit?.AuthoredHeight(text.RectTransform) ?? LocalCenter(text.RectTransform).Y))
            .OrderByDescending(static e => e.y).ThenBy(static e => e.i).Select(static e => e.text).ToList();
        var heights = new float[order.Count];
        float total = 0f, width = 0f;
        for (var i = 0; i < order.Count; i++)
        {
            var text = order[i];
            text.HorizontalOverflow = HorizontalWrapMode.Wrap;
            text.VerticalOverflow = VerticalWrapMode.Overflow;
            text.Alignment = TextAnchor.MiddleCenter;
            Place(text.RectTransform, Vector2.Zero, new Vector2(DialogMaxTextWidth, 10f));
            heights[i] = MathF.Ceiling(text.PreferredHeight);
            width = MathF.Max(width, MathF.Min(text.PreferredWidth, DialogMaxTextWidth));
            total += heights[i] + (i > 0 ? DialogCopyGap : 0f);
        }
        var group = default(Rect);
        if (buttons.Count > 0)
        {
            var b = new BoundsBuilder(dialog);
            foreach (var button in buttons)
                b.AddRect(button);
            group = b.rect;
            total += group.Height + (order.Count > 0 ? DialogButtonGap : 0f);
            width = MathF.Max(width, group.Width);
        }
        var y = total / 2f;
        for (var i = 0; i < order.Count; i++)
        {
            Place(order[i].RectTransform, new Vector2(0f, y - heights[i] / 2f), new Vector2(DialogMaxTextWidth, heights[i]));
            y -= heights[i] + DialogCopyGap;
        }
        if (buttons.Count > 0)
        {
            var top = order.Count > 0 ? y + DialogCopyGap - DialogButtonGap : y;
            // Centres first: placing one button must not move the group's measure for the next.
            var centres = buttons.Select(LocalCenter).ToList();
            for (var i = 0; i < buttons.Count; i++)
                Place(buttons[i], new Vector2(centres[i].X - group.Center.X, top - group.YMax + centres[i].Y), buttons[i].Rect.Size);
        }
        Place(card, Vector2.Zero, new Vector2(MathF.Max(DialogMinCardWidth, width + 2f * QTVTheme.CardPadding), total + 2f * DialogPadY));
    }

    /// <summary>A card image centred on <paramref name="area"/> (in the parent's space), with its ring and a stripe at the top.</summary>
    public static Image BuildCard(Ctx ctx, Transform parent, string name, Rect area, Color colour)
    {
        var card = EnsureImage(parent, name, ctx.Kit.Rounded, colour);
        var parentCentre = (parent as RectTransform)?.Rect.Center ?? Vector2.Zero;
        Center(card.RectTransform, area.Center - parentCentre, area.Size);
        Ring(ctx, card.RectTransform, QTVTheme.BorderSubtle);
        AddStripe(ctx, card.RectTransform, true);
        return card;
    }

    public static void AddStripe(Ctx ctx, Transform parent, bool atTop)
    {
        var stripe = EnsureImage(parent, "QTV_Stripe", ctx.Kit.Rounded, QTVTheme.AccentAlt);
        stripe.PixelsPerUnitMultiplier = 6f;
        var anchor = atTop ? new Vector2(0.5f, 1f) : new Vector2(0.5f);
        stripe.RectTransform.Set(anchor, anchor, new Vector2(0.5f), atTop ? new Vector2(0f, -3f) : Vector2.Zero, new Vector2(180f, 6f));
    }

    /// <summary>The dialog's shown buttons, and its shown copy that has something to say, in sibling order.</summary>
    private static (List<RectTransform> Buttons, List<Text> Texts) DialogContent(Transform dialog)
    {
        var buttons = new List<RectTransform>();
        var texts = new List<Text>();
        foreach (var child in dialog.Children)
        {
            var obj = child.SceneObject;
            if (!obj.ActiveSelf || child is not RectTransform rt)
                continue;
            if (obj.GetComponent<Button>() is not null)
                buttons.Add(rt);
            else if (IsDialogCopy(obj.Name) && obj.GetComponent<Text>() is { Value.Length: > 0 } text)
                texts.Add(text);
        }
        return (buttons, texts);
    }

    /// <summary>A plain fade-in each time the object is shown.</summary>
    private static void Fade(SceneObject obj)
    {
        var intro = EnsureComponent<QTVPanelIntro>(obj);
        intro.motionTarget = null;
        intro.duration = IntroFade;
    }
}
