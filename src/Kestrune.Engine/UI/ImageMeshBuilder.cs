/*
 * Appends vertices and triangles for a rectangle to the caller's mesh, mapping a sprite's texture
 * coordinates onto it. Image.GetMesh clears its cached mesh and then calls one of Simple, Sliced
 * or Filled; Filled passes every method but the two straight ones to the radial fan. The class
 * keeps no state. UV vectors run left, bottom, right, top like the borders, and angles are degrees
 * counter-clockwise from +X with Y up.
 */
using System.Numerics;

namespace Kestrune.Engine.UI;

/// <summary>Builds image meshes in rectangle space: simple quads, nine-slices and fills.</summary>
internal static class ImageMeshBuilder
{
    public static void Simple(UIMesh mesh, Rect rect, Vector4 uv) => mesh.AddQuad(rect.Min, rect.Max, uv);

    /// <summary>The drawn border (left, bottom, right, top) after the multiplier and the proportional shrink.</summary>
    public static Vector4 AdjustedBorder(Sprite? sprite, Rect rect, float pixelsPerUnit)
    {
        if (sprite is null)
            return Vector4.Zero;
        // Dividing by texels per canvas unit gives canvas units: 20 texels at 2 per unit are drawn
        // 10 units wide.
        var b = sprite.Border / pixelsPerUnit;
        FitBorders(ref b.X, ref b.Z, rect.Width);
        FitBorders(ref b.Y, ref b.W, rect.Height);
        return b;

        // Two borders wider than the rectangle shrink in proportion so they meet instead of crossing.
        static void FitBorders(ref float start, ref float end, float room)
        {
            var sum = start + end;
            if (sum > room && sum > 0f)
            {
                // Borders of 30 and 10 in a width of 20 give k = 0.5 and become 15 and 5. A
                // negative room counts as 0 and collapses both.
                var k = MathF.Max(0f, room) / sum;
                start *= k;
                end *= k;
            }
        }
    }

    public static void Sliced(UIMesh mesh, Rect rect, Sprite sprite, float pixelsPerUnit, bool fillCenter)
    {
        var border = AdjustedBorder(sprite, rect, pixelsPerUnit);
        var outer = sprite.OuterUv();
        var inner = sprite.InnerUv();
        // Four cuts per axis bound three columns and three rows. The texture cuts stay at the
        // sprite's own border even when the drawn border was shrunk, so a corner is scaled down,
        // not cropped.
        Span<float> xs = [rect.XMin, rect.XMin + border.X, rect.XMax - border.Z, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + border.Y, rect.YMax - border.W, rect.YMax];
        Span<float> us = [outer.X, inner.X, inner.Z, outer.Z];
        Span<float> vs = [outer.Y, inner.Y, inner.W, outer.W];
        for (var x = 0; x < 3; x++)
            for (var y = 0; y < 3; y++)
            {
                if (!fillCenter && x == 1 && y == 1)
                    continue;
                mesh.AddQuad(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]), new Vector4(us[x], vs[y], us[x + 1], vs[y + 1]));
            }
    }

    public static void Filled(UIMesh mesh, Rect rect, Vector4 uv, FillMethod method, int origin, bool clockwise, float amount)
    {
        if (amount <= 0f)
            return;
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                var w = rect.Width * amount;
                // Origin 1 pins the fill to the far edge, any other value to the near one. At
                // width 200, amount 0.25 and origin 1 the quad covers the last 50 units, and SubUv
                // gives it the last quarter of the texture, so the sprite is cut off and not
                // squeezed.
                var r = origin == 1 ? rect with { X = rect.XMax - w, Width = w } : rect with { Width = w };
                mesh.AddQuad(r.Min, r.Max, SubUv(rect, r, uv));
                break;
            }
            case FillMethod.Vertical:
            {
                var h = rect.Height * amount;
                var r = origin == 1 ? rect with { Y = rect.YMax - h, Height = h } : rect with { Height = h };
                mesh.AddQuad(r.Min, r.Max, SubUv(rect, r, uv));
                break;
            }
            default:
                Radial(mesh, rect, uv, method, origin, clockwise, amount);
                break;
        }
    }

    private static Vector4 SubUv(Rect full, Rect part, Vector4 uv)
    {
        // An axis of zero size returns the low texture edge, which avoids dividing by zero.
        float U(float x) => full.Width == 0f ? uv.X : uv.X + (uv.Z - uv.X) * (x - full.XMin) / full.Width;
        float V(float y) => full.Height == 0f ? uv.Y : uv.Y + (uv.W - uv.Y) * (y - full.YMin) / full.Height;
        return new Vector4(U(part.XMin), V(part.YMin), U(part.XMax), V(part.YMax));
    }

    /// <summary>
    /// A radial fill as a fan about the pivot point: the rectangle's boundary is walked from the start
    /// direction through the swept angle. The sector of a rectangle seen from a point inside or on its
    /// edge is star-shaped about that point, so the fan never folds over.
    /// </summary>
    private static void Radial(UIMesh mesh, Rect rect, Vector4 uv, FillMethod method, int origin, bool clockwise, float amount)
    {
        Vector2 pivot;
        float rangeStart, range;
        // Keeps the two low bits, so an origin outside 0..3 wraps round: 5 acts as 1 and -1 as 3.
        origin &= 3;
        switch (method)
        {
            case FillMethod.Radial90:
                // The pivot is a corner, and rangeStart is the lower end of the quarter turn
                // facing into the rectangle: 0 to 90 from the bottom left, 270 to 360 from the top
                // left.
                pivot = origin switch { 0 => rect.Min, 1 => new Vector2(rect.XMin, rect.YMax), 2 => rect.Max, _ => new Vector2(rect.XMax, rect.YMin) };
                rangeStart = origin switch { 0 => 0f, 1 => 270f, 2 => 180f, _ => 90f };
                range = 90f;
                break;
            case FillMethod.Radial180:
                pivot = origin switch
                {
                    0 => new Vector2(rect.Center.X, rect.YMin),
                    1 => new Vector2(rect.XMin, rect.Center.Y),
                    2 => new Vector2(rect.Center.X, rect.YMax),
                    _ => new Vector2(rect.XMax, rect.Center.Y),
                };
                rangeStart = origin switch { 0 => 0f, 1 => 270f, 2 => 180f, _ => 90f };
                range = 180f;
                break;
            default:
                pivot = rect.Center;
                rangeStart = origin switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                range = 360f;
                break;
        }
        var sweep = range * amount;
        // A 360 fill starts at its origin direction; partial turns of 90 and 180 start at the end of
        // their range that a clockwise (or counter-clockwise) sweep begins from.
        var start = method == FillMethod.Radial360 ? rangeStart : clockwise ? rangeStart + range : rangeStart;
        var sign = clockwise ? -1f : 1f;

        var centre = mesh.VertexCount;
        mesh.AddVertex(pivot, UvAt(rect, uv, pivot));
        var previous = AddBoundary(mesh, rect, uv, pivot, start);
        Span<Vector2> corners = [rect.Min, new Vector2(rect.XMin, rect.YMax), rect.Max, new Vector2(rect.XMax, rect.YMin)];
        Span<float> offsets = stackalloc float[4];
        Span<int> order = [0, 1, 2, 3];
        for (var i = 0; i < 4; i++)
        {
            var d = corners[i] - pivot;
            // The offset is the angle from the start to the corner, measured in the sweep
            // direction. For a clockwise start at 270, a corner at -135 gets offset 45. A corner
            // that is the pivot itself has no direction and gets -1, which the loop below skips.
            offsets[i] = d.LengthSquared() < 1e-8f ? -1f : Wrap((Degrees(d) - start) * sign);
        }
        // Insertion sort of the four indices by offset; the fan needs its corners in sweep order,
        // or the triangles would overlap.
        for (var i = 1; i < 4; i++)
            for (var j = i; j > 0 && offsets[order[j]] < offsets[order[j - 1]]; j--)
                (order[j], order[j - 1]) = (order[j - 1], order[j]);
        foreach (var i in order)
        {
            // A corner at offset 0 coincides in direction with the start vertex and one at the
            // sweep with the closing vertex; those beyond it lie outside the fill.
            if (offsets[i] <= 0f || offsets[i] >= sweep)
                continue;
            var index = mesh.VertexCount;
            mesh.AddVertex(corners[i], UvAt(rect, uv, corners[i]));
            mesh.AddTriangle(centre, previous, index);
            previous = index;
        }
        var last = AddBoundary(mesh, rect, uv, pivot, start + sign * sweep);
        mesh.AddTriangle(centre, previous, last);
    }

    private static int AddBoundary(UIMesh mesh, Rect rect, Vector4 uv, Vector2 pivot, float degrees)
    {
        var radians = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        // Rounding leaves a tiny cosine at 90 degrees. With the pivot on the left edge, a tiny
        // negative X would make tx zero and drop the vertex onto the pivot; snapped to 0, that
        // axis is ignored and ty decides.
        if (MathF.Abs(d.X) < 1e-6f) d.X = 0f;
        if (MathF.Abs(d.Y) < 1e-6f) d.Y = 0f;
        var tx = d.X > 0f ? (rect.XMax - pivot.X) / d.X : d.X < 0f ? (rect.XMin - pivot.X) / d.X : float.PositiveInfinity;
        var ty = d.Y > 0f ? (rect.YMax - pivot.Y) / d.Y : d.Y < 0f ? (rect.YMin - pivot.Y) / d.Y : float.PositiveInfinity;
        var t = MathF.Max(0f, MathF.Min(tx, ty));
        var p = pivot + d * t;
        var index = mesh.VertexCount;
        mesh.AddVertex(p, UvAt(rect, uv, p));
        return index;
    }

    private static float Degrees(Vector2 d) => MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);

    private static float Wrap(float degrees)
    {
        // The remainder keeps the sign of its input, so -45 stays negative here and becomes 315
        // below.
        var w = degrees % 360f;
        return w < 0f ? w + 360f : w;
    }

    private static Vector2 UvAt(Rect rect, Vector4 uv, Vector2 p) => new(
        rect.Width == 0f ? uv.X : uv.X + (uv.Z - uv.X) * (p.X - rect.XMin) / rect.Width,
        rect.Height == 0f ? uv.Y : uv.Y + (uv.W - uv.Y) * (p.Y - rect.YMin) / rect.Height);
}
