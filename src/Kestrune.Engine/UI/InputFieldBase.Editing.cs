/*
 * Turns a frame's keys and typed characters into edits of the field's text, and draws the
 * selection and caret over the laid-out glyphs. OnUpdateSelected drives the editing: Enter or
 * Escape ends it, otherwise the caret moves first, then erasing and typing follow. Both change the
 * text through Replace, which refreshes the display and raises OnValueChanged before the caller
 * places the caret. The Emit methods only read that state, matching caret and anchor to glyphs by
 * SourceIndex.
 */
using System.Numerics;
using Kestrune.Engine.Input;

namespace Kestrune.Engine.UI;

/// <summary>The editing half of input fields: keys, typed text, and the caret and selection geometry.</summary>
public abstract partial class InputFieldBase
{
    private bool HasSelectedText => SelectionAnchor != CaretPosition;

    /// <inheritdoc />
    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!IsFocused)
            return;
        // Without this, the Enter handled below could also arrive as a submit event, whose handler
        // focuses the field again.
        eventData.Use();
        var input = InputDeviceSystem.Of(GameEngine.Current).State;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter))
        {
            var text = Text;
            OnSubmit.Invoke(text);
            DeactivateInputField();
            return;
        }
        if (input.GetKeyDown(Key.Escape))
        {
            // Restoring raises no OnValueChanged; listeners get the restored text from OnEndEdit.
            SetTextWithoutNotify(_textAtFocus);
            DeactivateInputField();
            return;
        }
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        // Without Shift, an arrow collapses a selection to its edge on that side: caret 5 and
        // anchor 2 go to 2 on Left, 5 on Right.
        if (input.GetKeyDown(Key.Left))
            MoveCaret(HasSelectedText && !shift ? Math.Min(CaretPosition, SelectionAnchor) : CaretPosition - 1, shift);
        if (input.GetKeyDown(Key.Right))
            MoveCaret(HasSelectedText && !shift ? Math.Max(CaretPosition, SelectionAnchor) : CaretPosition + 1, shift);
        if (input.GetKeyDown(Key.Home))
            MoveCaret(0, shift);
        if (input.GetKeyDown(Key.End))
            MoveCaret(Text.Length, shift);
        // Checked after the movement keys, so a read-only field still allows moving and selecting.
        if (ReadOnly)
            return;
        if (input.GetKeyDown(Key.Backspace))
            Erase(forward: false);
        if (input.GetKeyDown(Key.Delete))
            Erase(forward: true);
        foreach (var ch in input.TypedText)
            Type(ch);
    }

    private void MoveCaret(int position, bool extend)
    {
        // The CaretPosition setter also resets the anchor, so extending a selection must save it
        // first and put it back.
        var anchor = SelectionAnchor;
        CaretPosition = position;
        if (extend)
            SelectionAnchor = anchor;
    }

    private void Erase(bool forward)
    {
        if (HasSelectedText)
        {
            DeleteSelection();
            return;
        }
        var text = Text;
        // Backspace with the caret at 3 removes index 2; Delete removes index 3. At either end of
        // the text the index falls outside and nothing happens.
        var at = forward ? CaretPosition : CaretPosition - 1;
        if (at < 0 || at >= text.Length)
            return;
        Replace(at, 1, "");
        CaretPosition = at;
    }

    private void Type(char ch)
    {
        if (ch is '\n' or '\r')
            return;
        // Removed before the limit check, so typing over a selection works in a full field.
        if (HasSelectedText)
            DeleteSelection();
        var text = Text;
        if (CharacterLimit > 0 && text.Length >= CharacterLimit)
            return;
        var accepted = CharacterValidator.Validate(ContentType, text, CaretPosition, ch);
        if (accepted == '\0')
            return;
        var at = CaretPosition;
        Replace(at, 0, accepted.ToString());
        CaretPosition = at + 1;
    }

    private void DeleteSelection()
    {
        var start = Math.Min(CaretPosition, SelectionAnchor);
        var length = Math.Abs(CaretPosition - SelectionAnchor);
        Replace(start, length, "");
        CaretPosition = start;
    }

    /// <summary>
    /// Writes the text directly, without the content type or limit checks, so callers must pass a
    /// valid range and accepted characters.
    /// </summary>
    private void Replace(int start, int length, string with)
    {
        var text = Text;
        _text = string.Concat(text.AsSpan(0, start), with, text.AsSpan(start + length));
        Refresh();
        OnValueChanged.Invoke(_text);
    }

    /// <summary>The selection's rectangles behind the text, one per line it touches.</summary>
    internal void EmitSelection(UIDrawListBuilder builder, Graphic text, TextLayout layout, in Matrix4x4 toWorld, float alpha)
    {
        if (!IsFocused || !IsActiveAndEnabled || !HasSelectedText)
            return;
        var from = Math.Min(CaretPosition, SelectionAnchor);
        var to = Math.Max(CaretPosition, SelectionAnchor);
        foreach (var line in layout.LineList)
        {
            float x0 = float.MaxValue, x1 = float.MinValue;
            for (var i = line.FirstGlyph; i < line.FirstGlyph + line.GlyphCount; i++)
            {
                var g = layout.GlyphList[i];
                // The end is exclusive: 2 to 5 covers glyphs 2, 3 and 4. Added glyphs, with index
                // -1, never match.
                if (g.SourceIndex < from || g.SourceIndex >= to)
                    continue;
                x0 = MathF.Min(x0, g.X);
                x1 = MathF.Max(x1, g.X + g.Advance);
            }
            // A line without selected glyphs keeps its starting extremes and fails this test.
            if (x1 > x0)
                builder.AddQuad(text, new Rect(x0, line.Top - line.Height, x1 - x0, line.Height), SelectionColor, alpha, toWorld);
        }
    }

    /// <summary>The caret after the text, while focused and in the visible half of its blink.</summary>
    internal void EmitCaret(UIDrawListBuilder builder, Graphic text, TextLayout layout, in Matrix4x4 toWorld, float alpha)
    {
        if (!IsFocused || !IsActiveAndEnabled || layout.LineList.Count == 0)
            return;
        if (CaretBlinkRate > 0f)
        {
            var period = 1.0 / CaretBlinkRate;
            var since = GameEngine.Current.Time.RealtimeSinceStartup - _blinkStart;
            // At 0.85 blinks per second the period is about 1.18 s, with the caret shown for the
            // first 0.59 s after it last moved.
            if (since % period >= period * 0.5)
                return;
        }
        var line = layout.LineList[0];
        var x = line.X;
        foreach (var l in layout.LineList)
            for (var i = l.FirstGlyph; i < l.FirstGlyph + l.GlyphCount; i++)
            {
                var g = layout.GlyphList[i];
                if (g.SourceIndex == CaretPosition)
                {
                    DrawCaret(builder, text, l, g.X, toWorld, alpha);
                    return;
                }
                // Remembers the right edge of the last glyph before the caret, used when no glyph
                // has the caret's index, as at the end of the text.
                if (g.SourceIndex >= 0 && g.SourceIndex < CaretPosition)
                {
                    line = l;
                    x = g.X + g.Advance;
                }
            }
        DrawCaret(builder, text, line, x, toWorld, alpha);
    }

    private void DrawCaret(UIDrawListBuilder builder, Graphic text, TextLine line, float x, in Matrix4x4 toWorld, float alpha)
    {
        var color = CustomCaretColor ? CaretColor : text.Color;
        builder.AddQuad(text, new Rect(x, line.Top - line.Height, CaretWidth, line.Height), color, alpha, toWorld);
    }
}
