using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// The settings recipe's first arrangement: the group card and each row's column as they were on
/// the first run, so a later run lays the rows out the same way although they have moved since.
/// </summary>
public sealed class QTVSettingsLayout : Behaviour
{
    public bool hasCard;
    public Vector2 cardCenter;
    public Vector2 cardSize;
    public string[] itemNames = [];
    public bool[] rightColumn = [];

    /// <summary>The rows of the first run, parallel to <see cref="itemNames"/>: rows that share a name keep their own column.</summary>
    public RectTransform?[] items = [];

    /// <summary>The stored column of <paramref name="row"/>, or none for a row the first run did not see.</summary>
    public bool? ColumnOf(RectTransform row)
    {
        var i = Array.IndexOf(items, row);
        return i >= 0 ? rightColumn[i] : null;
    }
}
