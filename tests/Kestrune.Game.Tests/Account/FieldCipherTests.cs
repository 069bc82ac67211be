/*
 * Pins down the text format of encrypted fields, which the backend must be able to read.
 * FieldCipher is checked with given vectors against known answers, while SaveDataOnNetwork and
 * AESEncryption draw their own vectors and are checked by length, layout and decryption. Those two
 * need a host, whose configuration supplies the pass phrase.
 */
using Kestrune.Engine;
using Kestrune.TestSupport.Cipher;

namespace Kestrune.Game.Tests.Account;

public sealed class FieldCipherTests
{
    [Theory]
    [MemberData(nameof(CipherFixture.VectorRows), MemberType = typeof(CipherFixture))]
    public void KnownAnswers_MatchAnIndependentImplementation(string vectorHex, string plain, string expected)
    {
        var key = FieldCipher.DeriveKey(CipherFixture.PassPhrase);

        Assert.Equal(CipherFixture.KeyHex, Convert.ToHexStringLower(key));
        Assert.Equal(expected, FieldCipher.Encrypt(plain, key, Convert.FromHexString(vectorHex)));
    }

    /// <summary>
    /// The output is 24 characters of Base64 for the 16-byte vector, a colon, and the Base64 of the
    /// padded blocks. "abc" fills one block: 24 + 1 + 24 = 49. Sixteen bytes need a second block
    /// for padding: 24 + 1 + 44 = 69.
    /// </summary>
    [Theory]
    [InlineData("abc", 49)]
    [InlineData("0123456789abcdef", 69)]
    [InlineData("ü", 49)]
    [InlineData("0123456789abcdeü", 69)]
    public void TheOutputLength_FollowsTheUtf8ByteCountInBlocks(string plain, int length)
    {
        using var host = AccountHost.Create(new FakeBackend());

        Assert.Equal(length, SaveDataOnNetwork.Encrypt(plain).Length);
        Assert.Equal(length, AESEncryption.Encrypt(plain).Length);
    }

    [Fact]
    public void EveryCall_TakesAFreshVector_AndBothClassesDecryptUnderTheOneKey()
    {
        using var host = AccountHost.Create(new FakeBackend());

        var first = SaveDataOnNetwork.Encrypt("acc-1");
        var second = SaveDataOnNetwork.Encrypt("acc-1");
        var shop = AESEncryption.Encrypt("acc-1");

        Assert.NotEqual(first[..24], second[..24]);
        Assert.Equal(':', first[24]);
        Assert.All(new[] { first, second, shop }, value => Assert.Equal("acc-1", CipherFixture.Decrypt(value)));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void AnEmptyText_GivesAnEmptyText_AndLogsNothing(string? plain)
    {
        using var host = AccountHost.Create(new FakeBackend());
        // Counted after the host is created, so its own start-up lines do not matter.
        var lines = host.LogLines.Lines.Count;

        Assert.Equal("", SaveDataOnNetwork.Encrypt(plain));
        Assert.Equal("", AESEncryption.Encrypt(plain));
        Assert.Equal(lines, host.LogLines.Lines.Count);
    }
}
