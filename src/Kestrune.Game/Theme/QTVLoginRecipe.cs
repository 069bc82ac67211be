/*
 * Finds the login panel's authored controls by name and moves them into one stretched container,
 * adding the card art and labels around them. Apply drives it all, handing fields to PlaceInput,
 * buttons to PlaceButton and labels to EnsureLabel. Pieces are looked up by name before being
 * created, so a second run restyles what the first one built. It ends by wiring
 * QTVLoginKeyboardFlow to the controls and starting QTVPanelIntro on the container, so both need
 * the container and controls in place first.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// Rebuilds the login panel into a centred sign-in card: shadow, card, title and subtitle, the two
/// fields, the login button over the guest and register buttons, and the feedback line the login
/// panel writes its statuses to.
/// </summary>
public static class QTVLoginRecipe
{
    /// <summary>
    /// Doubles as the lookup key on a re-run: Apply searches the panel's direct children for this
    /// name before creating a container.
    /// </summary>
    public const string ContentName = "LoginContent";
    /// <summary>
    /// Shared horizontal centre of the card, labels, fields and buttons; the guest and register
    /// buttons are offset from it by equal amounts.
    /// </summary>
    public const float ContentX = 8.9f;
    /// <summary>
    /// Also the width of the login button, labels and feedback line. The guest and register pair is
    /// sized to match by hand (402 + 16 + 402 = 820), so change them together.
    /// </summary>
    public const float FieldWidth = 820f;
    public const string NotRecognisedWarning = "[QTVLoginRecipe] Login panel layout not recognised — skipping.";
    public const string SubtitleText = "Welcome back, racer. Enter your credentials to hit the track.";

    /// <summary>
    /// Returns before touching the panel when the kit, its rounded sprite or a required control is
    /// missing. The guest and register buttons are optional.
    /// </summary>
    public static void Apply(Transform panel, QTVThemeKit? kit)
    {
        if (kit is null || kit.Rounded.IsMissing())
            return;
        // The search goes below direct children, so a re-run still finds the controls after they
        // have moved into the container. An object without a RectTransform counts as missing.
        var login = QTVThemeApplier.FindDeep(panel, "LoginButton") as RectTransform;
        var guest = QTVThemeApplier.FindDeep(panel, "PlayAsGuestButton") as RectTransform;
        var register = QTVThemeApplier.FindDeep(panel, "Register") as RectTransform;
        var name = QTVThemeApplier.FindDeep(panel, "Username") as RectTransform;
        var key = QTVThemeApplier.FindDeep(panel, "SecretKey") as RectTransform;
        if (login is null || name is null || key is null)
        {
            Log.Warning(NotRecognisedWarning);
            return;
        }
        HideDeep(panel, "Login Border");
        HideDeep(panel, "Login Text");

        var container = QTVShopRecipe.DirectChild(panel, ContentName) as RectTransform;
        if (container is null)
        {
            // Takes the name field's sibling index now, because PlaceInput later moves that field
            // into the container itself.
            var obj = SceneObject.CreateWith<RectTransform>(ContentName, panel);
            obj.Layer = panel.SceneObject.Layer;
            container = (RectTransform)obj.Transform;
            container.SetSiblingIndex(name.GetSiblingIndex());
        }
        // Runs on every pass, before the container's position is read as the intro's rest place
        // further down.
        QTVThemeApplier.Stretch(container);

        // The shadow is 24 units larger than the card each way and centred 9 lower, so it shows 12
        // at each side, 21 below and 3 above. Sibling indices 0 to 3 keep shadow, card, title and
        // subtitle in that order.
        var shadow = QTVThemeApplier.EnsureImage(container, "CardShadow", kit.Rounded, new Color(0f, 0f, 0f, 0.45f));
        QTVThemeApplier.Center(shadow.RectTransform, new Vector2(ContentX, -4f), new Vector2(1004f, 624f));
        shadow.Transform.SetSiblingIndex(0);
        var card = QTVThemeApplier.EnsureImage(container, "Card", kit.Rounded, QTVTheme.Card);
        QTVThemeApplier.Center(card.RectTransform, new Vector2(ContentX, 5f), new Vector2(980f, 600f));
        card.Transform.SetSiblingIndex(1);
        QTVThemeApplier.Stretch(QTVThemeApplier.EnsureImage(card.Transform, "QTV_Ring", kit.Ring, QTVTheme.BorderSubtle).RectTransform);
        var stripe = QTVThemeApplier.EnsureImage(card.Transform, "QTV_Stripe", kit.Rounded, QTVTheme.AccentAlt);
        stripe.PixelsPerUnitMultiplier = 6f;
        var top = new Vector2(0.5f, 1f);
        // Pinned to the card's top centre: with a middle pivot, 3 down and 6 tall, the stripe
        // covers the card's top 6 units.
        stripe.RectTransform.Set(top, top, new Vector2(0.5f), new Vector2(0f, -3f), new Vector2(180f, 6f));

        // Falls back to the font of the login button's first label, hidden ones included. It can
        // still be null, and EnsureLabel then leaves the label's font alone.
        var font = kit.SdfFont ?? login.SceneObject.GetComponentInChildren<SdfText>(true)?.Font;
        var legacyFont = QTVShopRecipe.FontFor(kit, login);
        var title = EnsureLabel(container, "Title", font, "SIGN IN", 64f, QTVTheme.TextPrimary, SdfFontStyles.Bold);
        title.CharacterSpacing = 8f;
        title.Transform.SetSiblingIndex(2);
        QTVThemeApplier.Center(title.RectTransform, new Vector2(ContentX, 238f), new Vector2(FieldWidth, 80f));
        var subtitle = EnsureLabel(container, "Subtitle", font, SubtitleText, 26f, QTVTheme.TextMuted, SdfFontStyles.Normal);
        subtitle.Transform.SetSiblingIndex(3);
        QTVThemeApplier.Center(subtitle.RectTransform, new Vector2(ContentX, 185f), new Vector2(FieldWidth, 40f));

        // Rows run down from the container's centre: the fields span 149 to 71 and 49 to -29, the
        // login button -54 to -136, the lower buttons -160 to -230.
        PlaceInput(kit, name, container, ContentX, 110f, "Username", false);
        PlaceInput(kit, key, container, ContentX, 10f, "Secret key", true);
        PlaceButton(kit, login, container, ContentX, -95f, FieldWidth, 82f, QTVThemeApplier.ButtonVariant.Primary, 34, 10f);
        // Half-width pair: relative to ContentX this one spans -410 to -8 and register 8 to 410,
        // leaving a gap of 16 and outer edges flush with the fields.
        if (guest is not null)
            PlaceButton(kit, guest, container, ContentX - 209f, -195f, 402f, 70f, QTVThemeApplier.ButtonVariant.Secondary, 26, 6f);
        if (register is not null)
            PlaceButton(kit, register, container, ContentX + 209f, -195f, 402f, 70f, QTVThemeApplier.ButtonVariant.Secondary, 26, 6f);

        // Nearest first: the panel itself, then its children, then the whole scene, hidden objects
        // included. It may stay null; the card is still built, without a feedback target for the
        // login panel.
        var owner = panel.SceneObject.GetComponent<UILoginPanel>() ?? panel.SceneObject.GetComponentInChildren<UILoginPanel>(true)
            ?? SceneObject.FindFirstOfType<UILoginPanel>(true);
        // The login panel writes a legacy text: the authored line, when there is one, moves onto the
        // card and keeps what it already says.
        if (owner?.feedbackText is { } authored && authored.Transform.Parent != container && authored.Transform.IsChildOf(panel))
        {
            // Reparenting and renaming let the lookup below find this line by name. A re-run skips
            // the move because the parent is already the container; a text outside the panel stays
            // put and the reference is redirected instead.
            authored.Transform.SetParent(container, false);
            authored.SceneObject.Name = "Feedback";
        }
        var feedback = QTVShopRecipe.DirectChild(container, "Feedback")?.SceneObject.GetComponent<Text>() is { } kept
            ? Restyle(kept, legacyFont)
            : QTVShopRecipe.EnsureText(container, "Feedback", legacyFont, 24, QTVTheme.TextMuted, TextAnchor.MiddleCenter);
        feedback.Transform.SetAsLastSibling();
        QTVThemeApplier.Center(feedback.RectTransform, new Vector2(ContentX, -262f), new Vector2(FieldWidth, 36f));
        if (owner is not null)
            owner.feedbackText = feedback;

        // The references are assigned again on each run, and a control without the expected
        // component leaves a null that the flow checks for.
        var flow = QTVThemeApplier.EnsureComponent<QTVLoginKeyboardFlow>(container.SceneObject);
        (flow.username, flow.secretKey, flow.loginButton, flow.panel) =
            (name.SceneObject.GetComponent<SdfInputField>(), key.SceneObject.GetComponent<SdfInputField>(), login.SceneObject.GetComponent<Button>(), owner);
        // Tab visits these after the two fields, in this order; the flow skips entries that are
        // null, hidden or not interactable.
        flow.buttons = [flow.loginButton, guest?.SceneObject.GetComponent<Button>(), register?.SceneObject.GetComponent<Button>()];

        // A start scale of 1 turns the scaling off, so the card fades in while rising 40 units
        // over 0.45 seconds.
        var intro = QTVThemeApplier.EnsureComponent<QTVPanelIntro>(container.SceneObject);
        (intro.motionTarget, intro.slideDistance, intro.duration, intro.fromScale) = (container, 40f, 0.45f, 1f);
        // A new intro starts an entrance as it is added, before it has a target, and would then keep
        // no rest place: the stretched container's is the one.
        (intro.restPosition, intro.hasRestPosition) = (container.AnchoredPosition, true);
        // Restarts the entrance with the values above. If one is already running, Play doesn't
        // re-read the rest position, so it has to be set before this call.
        intro.Play();
    }

    /// <summary>The first object of that name anywhere below <paramref name="root"/>, hidden.</summary>
    public static void HideDeep(Transform root, string name) => QTVThemeApplier.FindDeep(root, name)?.SceneObject.SetActive(false);

    /// <summary>
    /// Reuses a direct child of this name that has an SdfText, otherwise adds a new object. Text,
    /// size, colour and layout are overwritten on each run; a null font keeps the current one.
    /// </summary>
    public static SdfText EnsureLabel(Transform parent, string name, FontAsset? font, string text, float size, Color colour, SdfFontStyles style)
    {
        var label = QTVShopRecipe.DirectChild(parent, name)?.SceneObject.GetComponent<SdfText>();
        if (label is null)
        {
            var obj = SceneObject.CreateWith<RectTransform>(name, parent);
            obj.Layer = parent.SceneObject.Layer;
            label = obj.AddComponent<SdfText>();
        }
        if (font is not null)
            label.Font = font;
        (label.Text, label.FontSize, label.Color, label.FontStyle) = (text, size, colour, style);
        (label.Alignment, label.EnableWordWrapping, label.OverflowMode, label.RaycastTarget) = (TextAnchor.MiddleCenter, false, TextOverflowMode.Ellipsis, false);
        return label;
    }

    /// <summary>
    /// Moves the field even when it has no SdfInputField, in which case styling is skipped. The
    /// masked flag switches password display on but never off, so passing false keeps the field's
    /// existing input type.
    /// </summary>
    public static void PlaceInput(QTVThemeKit kit, RectTransform field, RectTransform parent, float x, float y, string placeholder, bool masked)
    {
        field.SetParent(parent, false);
        QTVThemeApplier.Center(field, new Vector2(x, y), new Vector2(FieldWidth, 78f));
        if (field.SceneObject.GetComponent<SdfInputField>() is not { } input)
            return;
        QTVThemeApplier.StyleInput(kit, input, 32f);
        if (input.TextViewport is { } viewport)
            (viewport.OffsetMin, viewport.OffsetMax) = (new Vector2(26f, 6f), new Vector2(-26f, -6f));
        if (input.Placeholder is SdfText hint)
            hint.Text = placeholder;
        if (masked)
            (input.InputType, input.AsteriskChar) = (InputType.Password, '*');
    }

    /// <summary>
    /// Positions the button even when it has no Button component, then stops before styling. Hidden
    /// captions are resized too; the letter spacing reaches SdfText captions but not legacy ones.
    /// </summary>
    public static void PlaceButton(QTVThemeKit kit, RectTransform rt, RectTransform parent, float x, float y, float width, float height,
        QTVThemeApplier.ButtonVariant variant, int fontSize, float spacing)
    {
        rt.SetParent(parent, false);
        // The menu cursor owns the button's scale: a re-run keeps what it eased to.
        QTVThemeApplier.Place(rt, new Vector2(x, y), new Vector2(width, height));
        if (rt.SceneObject.GetComponent<Button>() is not { } button)
            return;
        QTVThemeApplier.StyleButtonAs(kit, button, variant, false);
        foreach (var label in rt.SceneObject.GetComponentsInChildren<SdfText>(true))
            (label.FontSize, label.CharacterSpacing) = (fontSize, spacing);
        // This garage's buttons carry legacy captions: they take the size too.
        foreach (var label in rt.SceneObject.GetComponentsInChildren<Text>(true))
            label.FontSize = fontSize;
    }

    /// <summary>
    /// Brings an existing feedback text to the card's layout while leaving its words and colour as
    /// they are. A null font keeps the current one.
    /// </summary>
    private static Text Restyle(Text text, Font? font)
    {
        if (font is not null)
            text.Font = font;
        (text.FontSize, text.FontStyle, text.Alignment, text.RaycastTarget) = (24, FontStyle.Normal, TextAnchor.MiddleCenter, false);
        (text.HorizontalOverflow, text.VerticalOverflow, text.SupportRichText) = (HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, true);
        return text;
    }
}
