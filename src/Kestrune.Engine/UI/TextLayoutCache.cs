/*
 * Reruns the layout engine only when a key differs from the last one stored, with one entry for
 * the drawn layout and one for each preferred size. Settings and text are not in the keys, so the
 * caller's version must change with them, as TextGraphic's mesh version does.
 */
namespace Kestrune.Engine.UI;

/// <summary>A text's cached layouts: the drawn one and the two preferred-size measurements, each keyed by what it depends on.</summary>
internal sealed class TextLayoutCache
{
    private readonly TextLayout _drawn = new();
    /// <summary>
    /// Shared by both measurements, so each copies its number out before the other overwrites it.
    /// </summary>
    private readonly TextLayout _scratch = new();
    private (int Version, Font? Font, int Layout) _drawnKey = (-1, null, -1);
    private (int Version, Font? Font) _widthKey = (-1, null);
    private (int Version, Font? Font, float Width) _heightKey = (-1, null, float.NaN);
    private float _preferredWidth;
    private float _preferredHeight;

    public TextLayout Drawn(in TextSettings settings, string text, int version, Font font, RectTransform rt)
    {
        var rect = rt.Rect;
        var key = (version, font, rt.LayoutVersion);
        if (key != _drawnKey)
        {
            _drawnKey = key;
            TextLayoutEngine.Layout(text, settings, rect, _drawn);
        }
        // The same instance is refilled on a relayout, so callers should not keep it as a
        // snapshot.
        return _drawn;
    }

    public float PreferredWidth(in TextSettings settings, string text, int version, Font font)
    {
        var key = (version, font);
        if (key != _widthKey)
        {
            _widthKey = key;
            TextLayoutEngine.Layout(text, settings, default, _scratch);
            _preferredWidth = _scratch.Width;
        }
        return _preferredWidth;
    }

    public float PreferredHeight(in TextSettings settings, string text, int version, Font font, RectTransform rt)
    {
        // Unwrapped text gets an infinite width, so resizing the rectangle from 200 to 300 keeps
        // the key equal.
        var width = settings.Wrap ? rt.Rect.Width : float.PositiveInfinity;
        var key = (version, font, width);
        if (key != _heightKey)
        {
            _heightKey = key;
            TextLayoutEngine.Layout(text, settings, new Rect(0f, 0f, width, 0f), _scratch);
            _preferredHeight = _scratch.Height;
        }
        return _preferredHeight;
    }
}
