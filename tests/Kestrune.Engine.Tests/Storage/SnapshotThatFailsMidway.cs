/*
 * Passes lookups, keys, values and count straight through to the wrapped dictionary, while both
 * enumerators share one iterator that fails, so only code that walks the pairs meets the
 * exception.
 */
using System.Diagnostics.CodeAnalysis;
using Kestrune.Engine.Storage;

namespace Kestrune.Engine.Tests.Storage;

/// <summary>A snapshot whose enumeration throws after some entries: shows a save that stops half way.</summary>
internal sealed class SnapshotThatFailsMidway(IReadOnlyDictionary<string, SettingValue> inner, int failAfter)
    : IReadOnlyDictionary<string, SettingValue>
{
    public SettingValue this[string key] => inner[key];

    public IEnumerable<string> Keys => inner.Keys;

    public IEnumerable<SettingValue> Values => inner.Values;

    public int Count => inner.Count;

    public bool ContainsKey(string key) => inner.ContainsKey(key);

    public bool TryGetValue(string key, [MaybeNullWhen(false)] out SettingValue value) => inner.TryGetValue(key, out value);

    public IEnumerator<KeyValuePair<string, SettingValue>> GetEnumerator()
    {
        var given = 0;
        foreach (var pair in inner)
        {
            // Compares before counting: with failAfter 2, two pairs come out and the request for a
            // third throws. A dictionary with no more than failAfter entries never throws.
            if (given++ == failAfter)
                throw new IOException("The save stopped half way.");
            yield return pair;
        }
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
