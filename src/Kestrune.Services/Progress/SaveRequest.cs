using System.Globalization;
using Kestrune.Services.Http;

namespace Kestrune.Services.Progress;

/// <summary>
/// A progress save of an account whose owner is already known, decrypted and checked: both copies of
/// the account id agree and every enciphered field decrypts. Every save carries the whole stored state
/// (coins, selections, the three lists), so a save missing any of it, or with it ill-typed, is refused
/// rather than stored as zero coins and nothing owned.
/// </summary>
public sealed record SaveRequest(string AccountId, string Status, string RaceType, int Coins, int Earned, int Spent, int LevelId,
    int Position, string Result, string PlayedId, ProgressStore.State State)
{
    public bool IsStart => Status is "START" or "STARTED";

    public bool IsFinal => Status is "COMPLETE" or "EXIT" or "INCOMPLETE" or "QUIT" or "STOP";

    public static bool TryRead(JsonBody body, FieldCipher cipher, string accountId, out SaveRequest save)
    {
        save = null!;
        if (!cipher.TryDecrypt(body.Text("userId"), out var userId) || userId != accountId)
            return false;
        if (!Required(body, cipher, "totalCoins", out var coins) || !Required(body, cipher, "selectedCarID", out var car)
            || !Required(body, cipher, "selectedLevelID", out var level) || body.IntOrNone("selectedWeatherID") is not { } weather)
            return false;
        if (OwnershipLists.CleanCars(body.Element("cars")) is not { } cars || OwnershipLists.CleanLevels(body.Element("levels")) is not { } levels
            || OwnershipLists.CleanWeathers(body.Element("weathers")) is not { } weathers)
            return false;
        if (!cipher.TryDecryptInt(body.Text("coinsEarned"), out var earned) || !cipher.TryDecryptInt(body.Text("zelmSpent"), out var spent)
            || !cipher.TryDecryptInt(body.Text("levelID"), out var levelId))
            return false;
        if (!cipher.TryDecrypt(body.Text("status"), out var status) || !cipher.TryDecrypt(body.Text("raceType"), out var raceType)
            || !cipher.TryDecrypt(body.Text("raceResult"), out var result) || !cipher.TryDecrypt(body.Text("awardStatus"), out _)
            || !cipher.TryDecrypt(body.Text("playedId"), out var playedId))
            return false;
        var state = new ProgressStore.State(coins, Math.Clamp(car, 0, OwnershipLists.Cars - 1), Math.Clamp(level, 0, OwnershipLists.Levels - 2),
            Math.Clamp(weather, 0, OwnershipLists.Weathers - 1), cars, levels, weathers);
        var type = raceType.Trim().ToUpperInvariant();
        save = new SaveRequest(accountId, status.Trim().ToUpperInvariant(), type.Length == 0 ? "FREE" : type, coins, earned, spent, levelId,
            body.Int("position"), result.Trim().ToUpperInvariant(), playedId.Trim(), state);
        return true;
    }

    // A stored number: present, enciphered, and a whole number once decrypted (an empty field is not zero here).
    private static bool Required(JsonBody body, FieldCipher cipher, string name, out int number)
    {
        number = 0;
        return body.Element(name) is { ValueKind: System.Text.Json.JsonValueKind.String } && cipher.TryDecrypt(body.Text(name), out var plain)
            && int.TryParse(plain, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number);
    }
}
