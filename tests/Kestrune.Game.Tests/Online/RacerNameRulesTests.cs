namespace Kestrune.Game.Tests.Online;

public sealed class RacerNameRulesTests
{
    [Theory]
    [InlineData("Ria", 0, "Ria")]
    [InlineData("  Ria   Fast  ", 0, "Ria Fast")]
    [InlineData("Ria\tFast\r\nOne", 0, "RiaFastOne")]
    [InlineData("Ria\u00a0\u2003Fast", 0, "Ria Fast")]
    [InlineData("<b>Ria</b>", 0, "bRia/b")]
    [InlineData("ABCDEFGHIJKLMNOPQRS", 0, "ABCDEFGHIJKLMNOP")]
    [InlineData("ABCDEFGHIJKLMNO PQR", 0, "ABCDEFGHIJKLMNO")]
    [InlineData("Ria\U0001F600", 0, "Ria")]
    [InlineData(null, 2, "Racer 3")]
    [InlineData(" \t<>", 0, "Racer 1")]
    // Format characters draw nothing yet reorder or join what follows: "Ria" with a right-to-left
    // override would show as "aiR", and zero-width ones make look-alikes of one name.
    [InlineData("\u202eRia", 0, "Ria")]
    [InlineData("R\u200bi\u200ca\u200d\u2060", 0, "Ria")]
    [InlineData("\u2066Ria\u2069\ufeff\u00ad", 0, "Ria")]
    [InlineData("\u200b\u200b\u200b\u200b\u200b\u200b\u200b\u200b\u200b\u200b\u200b\u200b\u200b\u200b\u200b\u200bRia", 0, "Ria")]
    [InlineData("\u202e\u202e", 4, "Racer 5")]
    public void A_racer_name_is_cleaned_before_anyone_sees_it(string? raw, int racerId, string name) =>
        Assert.Equal(name, RacerNameRules.SanitizeName(raw, racerId));
}
