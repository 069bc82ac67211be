using Kestrune.Engine;

namespace Kestrune;

/// <summary>
/// The race's pure rules: progress scores, the standings order, the lap midpoint, the player's
/// name, the award table and the head-up texts. Kept apart from the components so each can be
/// checked without a scene.
/// </summary>
public static class RaceRules
{
    /// <summary>Countdown beats before the release; the counter always shows three.</summary>
    public const int CountdownBeats = 3;

    /// <summary>The award slot of a place outside the top three.</summary>
    public const int NoAwardSlot = Keys.AwardNone;

    /// <summary>10,000 − d, clamped to 0..9,999: the closeness term of every score.</summary>
    public static float DistanceTerm(float distance) => Math.Clamp(10000f - distance, 0f, 9999f);

    /// <summary>lap × 1e6 + checkpoint × 1e4 + the closeness term, in single precision.</summary>
    public static float ProgressScore(int lap, int checkpoint, float distance) =>
        lap * 1000000f + checkpoint * 10000f + DistanceTerm(distance);

    /// <summary>The checkpoint that arms the next lap: n / 2, rounding toward zero.</summary>
    public static int Midpoint(int checkpointCount) => checkpointCount / 2;

    /// <summary>
    /// Refills <paramref name="sorted"/> from <paramref name="positions"/> in reverse grid order,
    /// then insertion-sorts it by score, highest first; equal scores keep the reversed grid order,
    /// so on a tie the higher grid index ranks ahead.
    /// </summary>
    public static void SortDescending(List<Race_Manager.Racer_Position> positions, List<Race_Manager.Racer_Position> sorted)
    {
        sorted.Clear();
        for (var i = positions.Count - 1; i >= 0; i--)
            sorted.Add(positions[i]);
        for (var i = 1; i < sorted.Count; i++)
        {
            var row = sorted[i];
            var j = i - 1;
            while (j >= 0 && sorted[j].Position < row.Position)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = row;
        }
    }

    /// <summary>The first row index with this racer id, or −1.</summary>
    public static int IndexOf(List<Race_Manager.Racer_Position> rows, int racerId)
    {
        for (var i = 0; i < rows.Count; i++)
            if (rows[i].ID == racerId)
                return i;
        return -1;
    }

    /// <summary>The account's user name, else a stored name that is not blank, else "You".</summary>
    public static string PlayerName(string? accountName, string? storedName)
    {
        if (!string.IsNullOrEmpty(accountName))
            return accountName;
        if (!string.IsNullOrWhiteSpace(storedName))
            return storedName;
        return "You";
    }

    /// <summary>The slot and reward of an offline place: 0-based ranks 0..2 earn, any other earns nothing.</summary>
    public static (int Slot, int Amount) OfflineAward(int finishRank, int first, int second, int third) => finishRank switch
    {
        0 => (0, first),
        1 => (1, second),
        2 => (2, third),
        _ => (NoAwardSlot, 0),
    };

    /// <summary>Online only the first two places carry a prize, so only they get an icon.</summary>
    public static int OnlineAwardSlot(int amount, int finishRank) => amount > 0 && finishRank is 0 or 1 ? finishRank : NoAwardSlot;

    /// <summary>
    /// The rank-ordered rows with the player's row moved to the referee's rank; a rank of 0 or
    /// beyond the list puts it last, and no player row leaves the copy as it is.
    /// </summary>
    public static List<Race_Manager.Racer_Position> OnlineFinalOrder(List<Race_Manager.Racer_Position> sorted, int playerId, int finalRank)
    {
        var copy = new List<Race_Manager.Racer_Position>(sorted);
        var index = IndexOf(copy, playerId);
        if (index < 0)
            return copy;
        var row = copy[index];
        copy.RemoveAt(index);
        var target = finalRank - 1;
        if (finalRank > 0 && target < copy.Count)
            copy.Insert(target, row);
        else
            copy.Add(row);
        return copy;
    }

    /// <summary>Every slot index once, shuffled front to back with j drawn from [i, n).</summary>
    public static int[] GridSlots(int count, bool shuffle, RandomSource random)
    {
        var slots = new int[count];
        for (var i = 0; i < count; i++)
            slots[i] = i;
        if (!shuffle)
            return slots;
        for (var i = 0; i < count; i++)
        {
            var j = random.Range(i, count);
            (slots[i], slots[j]) = (slots[j], slots[i]);
        }
        return slots;
    }

    public static string PositionText(int position, int cars) => "Pos : " + position + " / " + cars;

    /// <summary>Lap counts of 0 and 1 both read as the first lap.</summary>
    public static int ShownLap(int lap) => lap < 2 ? 1 : lap;

    public static string LapText(int lap, int totalLaps) => "Lap : " + ShownLap(lap) + " / " + totalLaps;

    public static string StandingsRow(int rank, string name) => "   " + rank + "   |   " + name;

    public static string PointsText(int points) => "Points: " + points;
}
