using Kestrune.TestSupport.Cipher;

namespace Kestrune.Services.Tests;

public sealed class CipherTests
{
    private static readonly FieldCipher Cipher = new(CipherFixture.PassPhrase);

    [Theory]
    [MemberData(nameof(CipherFixture.VectorRows), MemberType = typeof(CipherFixture))]
    public void TheGamesKnownAnswers_DecryptToTheirPlainText(string vectorHex, string plain, string expected)
    {
        // Checks the shape of the row: 32 hex digits are 16 bytes. The vector itself is not handed
        // to the cipher, which gets just the expected text.
        Assert.Equal(32, vectorHex.Length);
        Assert.True(Cipher.TryDecrypt(expected, out var read));
        Assert.Equal(plain, read);
    }

    [Fact]
    public void AnEmptyField_IsAbsent() => Assert.True(Cipher.TryDecrypt("", out var plain) && plain.Length == 0);

    /// <summary>
    /// Each row breaks the form in one way: no colon, short padding before it, altered last
    /// characters, a cut-off second half, characters outside Base64, an empty second half, and
    /// plain text.
    /// </summary>
    public static TheoryData<string> Broken => new()
    {
        "AAECAwQFBgcICQoLDA0ODw==EsS7tCmeJEY+/3tIjWWxBw==",
        "AAECAwQFBgcICQoLDA0ODw=:EsS7tCmeJEY+/3tIjWWxBw==",
        "AAECAwQFBgcICQoLDA0ODw==:EsS7tCmeJEY+/3tIjWWxBA==",
        "AAECAwQFBgcICQoLDA0ODw==:EsS7tCmeJEY+/3tI",
        "AAECAwQFBgcICQoLDA0ODw==:!!!!",
        "AAECAwQFBgcICQoLDA0ODw==:",
        "plain-account-id",
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void AnyValueThatDoesNotDecrypt_FailsTheSameWay(string value) => Assert.False(Cipher.TryDecrypt(value, out _));

    [Fact]
    public void AValueUnderAnotherPhrase_DoesNotDecrypt() =>
        Assert.False(new FieldCipher(new string('0', 128)).TryDecrypt(CipherFixture.Vectors[1].Expected, out var plain) && plain == CipherFixture.Vectors[1].Plain);

    [Theory]
    [MemberData(nameof(Broken))]
    public async Task AnEndpoint_AnswersEveryDecryptionFailureLikeAnIdThatIsNotTheCallers(string value)
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account("ria", 1);
        var eve = standIn.Account("eve", 2);
        var notHers = await standIn.PostAsync("/api/v1/racing/reset", new { encryptedId = standIn.Cipher.Encrypt(ria.AccountId) }, eve);

        var reset = await standIn.PostAsync("/api/v1/racing/reset", new { encryptedId = value }, eve);
        var load = await standIn.GetAsync("/api/v1/racing/getProgress/" + Uri.EscapeDataString(value), eve);

        Assert.Equal((401, "{\"status\":false,\"message\":\"Not signed in.\"}"), notHers);
        Assert.Equal(notHers, reset);
        Assert.Equal(notHers, load);
    }
}
