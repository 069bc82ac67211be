/*
 * Turns the posted JSON into a typed save or refuses it as a whole. TryRead decrypts first, so one
 * unreadable field stops it before anything is built, then clamps the selections and cleans the
 * lists for ProgressStore.State. Balance, earnings and cost are passed on as decrypted, and Save
 * in ProgressEndpoints limits them. IsStart and IsFinal sort the status; any other status means a
 * plain save.
 */
using Kestrune.Services.Http;

namespace Kestrune.Services.Progress;

/// <summary>A progress save, decrypted and checked: every enciphered field must decrypt and both copies of the account id must agree.</summary>
public sealed record SaveRequest(string AccountId, string Status, string RaceType, int Coins, int Earned, int Spent, int LevelId,
    int Position, string Result, string PlayedId, ProgressStore.State State)
{
    public bool IsStart => Status is "START" or "STARTED";

    public bool IsFinal => Status is "COMPLETE" or "EXIT" or "INCOMPLETE" or "QUIT" or "STOP";

    public static bool TryRead(JsonBody body, FieldCipher cipher, out SaveRequest save)
    {
        // On false the value stays null, so callers may use save only after true.
        save = null!;
        if (!cipher.TryDecrypt(body.Text("userId"), out var userId) || !cipher.TryDecrypt(body.Text("accountId"), out var accountId)
            || accountId.Length == 0 || userId != accountId)
            return false;
        if (!cipher.TryDecryptInt(body.Text("totalCoins"), out var coins) || !cipher.TryDecryptInt(body.Text("selectedCarID"), out var car)
            || !cipher.TryDecryptInt(body.Text("selectedLevelID"), out var level) || !cipher.TryDecryptInt(body.Text("coinsEarned"), out var earned)
            || !cipher.TryDecryptInt(body.Text("zelmSpent"), out var spent) || !cipher.TryDecryptInt(body.Text("levelID"), out var levelId))
            return false;
        // The awardStatus field must decrypt like the rest, but its value is not used.
        if (!cipher.TryDecrypt(body.Text("status"), out var status) || !cipher.TryDecrypt(body.Text("raceType"), out var raceType)
            || !cipher.TryDecrypt(body.Text("raceResult"), out var result) || !cipher.TryDecrypt(body.Text("awardStatus"), out _)
            || !cipher.TryDecrypt(body.Text("playedId"), out var playedId))
            return false;
        // Selections are pulled into range, not refused: car 9 becomes 6 and car -1 becomes 0.
        var state = new ProgressStore.State(coins, Math.Clamp(car, 0, OwnershipLists.Cars - 1), Math.Clamp(level, 0, OwnershipLists.Levels - 2),
            Math.Clamp(body.Int("selectedWeatherID"), 0, OwnershipLists.Weathers - 1),
            OwnershipLists.CleanCars(body.Element("cars")), OwnershipLists.CleanLevels(body.Element("levels")), OwnershipLists.CleanWeathers(body.Element("weathers")));
        // Trimming and upper case let " online " match the fixed names compared later; a blank
        // type is stored as FREE.
        var type = raceType.Trim().ToUpperInvariant();
        save = new SaveRequest(accountId, status.Trim().ToUpperInvariant(), type.Length == 0 ? "FREE" : type, coins, earned, spent, levelId,
            body.Int("position"), result.Trim().ToUpperInvariant(), playedId.Trim(), state);
        return true;
    }
}
