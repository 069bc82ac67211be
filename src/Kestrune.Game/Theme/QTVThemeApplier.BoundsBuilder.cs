using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

public static partial class QTVThemeApplier
{
    /// <summary>Accumulates rectangles in one transform's local space.</summary>
    public sealed class BoundsBuilder(Transform space)
    {
        public readonly Transform space = space;
        public Rect rect;

        public bool HasAny { get; private set; }

        /// <summary>Widens the bounds to hold <paramref name="r"/>; empty rectangles count nothing.</summary>
        public void Add(Rect r)
        {
            if (r.Width <= 0f && r.Height <= 0f)
                return;
            rect = HasAny ? rect.Union(r) : r;
            HasAny = true;
        }

        public void AddRect(RectTransform rt) => Add(RectInSpace(space, rt, rt.Rect));

        public void AddText(Text text) => Add(RectInSpace(space, text.RectTransform, GlyphBox(text)));

        /// <summary>A legacy text by its glyphs (nothing when blank), any other graphic by its rectangle.</summary>
        internal void AddGraphic(Graphic g)
        {
            if (g is Text text)
            {
                if (!string.IsNullOrWhiteSpace(text.Value))
                    AddText(text);
            }
            else
            {
                AddRect(g.RectTransform);
            }
        }

        /// <summary>The bounds grown by the paddings, widened about their centre to at least <paramref name="minWidth"/>.</summary>
        public Rect Padded(float padX, float padY, float minWidth)
        {
            var r = new Rect(rect.X - padX, rect.Y - padY, rect.Width + 2f * padX, rect.Height + 2f * padY);
            if (r.Width < minWidth)
                r = r with { X = r.Center.X - minWidth / 2f, Width = minWidth };
            return r;
        }
    }
}
