namespace Kestrune;

/// <summary>One class's cached key: derived once per pass phrase, not per call.</summary>
internal sealed class FieldCipherKey
{
    private Entry? _entry;

    public byte[] For(string passPhrase)
    {
        var entry = _entry;
        if (entry is null || !string.Equals(entry.Phrase, passPhrase, StringComparison.Ordinal))
        {
            entry = new Entry(passPhrase, FieldCipher.DeriveKey(passPhrase));
            _entry = entry;
        }
        return entry.Key;
    }

    // Phrase and key are swapped together, so a reader never pairs one phrase with another's key.
    private sealed record Entry(string Phrase, byte[] Key);
}
