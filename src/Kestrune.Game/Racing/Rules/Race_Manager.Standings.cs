/*
 * Keeps the race standings and writes them to the head-up texts and the start and finish panel. A
 * new score enters through Update_Position, which stores it in the racer's row, re-sorts and hands
 * out zero-based ranks; the displays add 1. UpdateHud runs every frame but rewrites a text only
 * when it differs from the values remembered in the hud fields. The panel chooses between the
 * referee's order, the standings frozen at the finish and the live ones.
 */
using Kestrune.Engine;

namespace Kestrune;

public sealed partial class Race_Manager
{
    /// <summary>Stores a car's score, re-sorts the standings and tells every car its rank.</summary>
    public void Update_Position(int racerID, float totalPoints)
    {
        if (playerPosition.IsMissing() || carPositions.Count == 0)
            return;
        // Rows are found by id, not by list index, because online ids need not match the order of
        // the list. An unknown id changes nothing.
        var index = RaceRules.IndexOf(positions, racerID);
        if (index < 0)
            return;
        positions[index].Position = totalPoints;
        RaceRules.SortDescending(positions, sortedPositions);
        // The player's rank is set here as well as in the loop, which reaches the player only
        // through carPositions.
        playerPosition.currentPosition = RaceRules.IndexOf(sortedPositions, playerPosition.RacerID);
        foreach (var car in carPositions)
            if (car.IsAlive())
                car.Update_Position(RaceRules.IndexOf(sortedPositions, car.RacerID));
    }

    /// <summary>The rank-ordered rows with the player's row moved to the referee's rank.</summary>
    public List<Racer_Position> OnlineFinalOrder() =>
        RaceRules.OnlineFinalOrder(sortedPositions, playerPosition.IsAlive() ? playerPosition.RacerID : int.MinValue, onlineFinalRank);

    /// <summary>Fills the start and finish panel's standings table and points text.</summary>
    public void Update_Positions_Display()
    {
        // A rank of -1 means the referee has given none. The frozen list is then used if the
        // finish has made one, else the live rows.
        var rows = onlineFinalRank >= 0 ? OnlineFinalOrder() : finishStandings ?? sortedPositions;
        var panel = SceneObject.FindFirstOfType<Start_Finish_UI>(true);
        if (panel is not null)
        {
            for (var i = 0; i < panel.driversName.Count; i++)
            {
                // Slots beyond the last row are blanked, so old text does not stay: with 3 rows
                // and 5 slots, the last two are emptied.
                if (panel.driversName[i].IsAlive())
                    panel.driversName[i].Value = i < rows.Count ? rows[i].Name ?? "" : "";
                if (i < panel.positions.Count && panel.positions[i].IsAlive())
                    panel.positions[i].Value = i < rows.Count ? (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
            }
        }
        // The points go to the panel on startUI itself, while the table above goes to the first
        // panel found in the scene.
        if (startUI?.GetComponent<Start_Finish_UI>() is { totalScores: { } points } && points.IsAlive())
            points.Value = RaceRules.PointsText(Start_Finish_UI.RewardPoints());
    }

    /// <summary>Rewrites the position, lap and side standings texts when a shown value changed; frozen from the finish on.</summary>
    private void UpdateHud()
    {
        if (playerPosition.IsMissing() || carPositions.Count == 0 || finishStarted)
            return;
        // Names are refreshed before the side rows are written, so a late name shows in the same
        // frame.
        RefreshNames();
        WritePosition(playerPosition.currentPosition + 1);
        var lap = RaceRules.ShownLap(playerPosition.currentLap);
        // totalLaps is compared too, so a changed race length rewrites the text even within one
        // lap.
        if (lapInfo.IsAlive() && (lap != hudLap || totalLaps != hudTotalLaps))
        {
            hudLap = lap;
            hudTotalLaps = totalLaps;
            lapInfo.Value = RaceRules.LapText(lap, totalLaps);
        }
        WriteSideRows();
    }

    private void WritePosition(int position)
    {
        // The remembered values change only together with the text, so a missing text is still
        // written once it exists.
        if (!playerInfo.IsAlive() || (position == hudPosition && carPositions.Count == hudRacerCount))
            return;
        hudPosition = position;
        hudRacerCount = carPositions.Count;
        playerInfo.Value = RaceRules.PositionText(position, carPositions.Count);
    }

    /// <summary>Networked names can arrive after the grid; rows take the car's current name.</summary>
    private void RefreshNames()
    {
        foreach (var car in carPositions)
        {
            // An empty name is skipped, so a row keeps the name it already had.
            if (car.IsMissing() || string.IsNullOrEmpty(car.RacerName))
                continue;
            var index = RaceRules.IndexOf(positions, car.RacerID);
            if (index >= 0)
                positions[index].Name = car.RacerName;
        }
    }

    private void WriteSideRows()
    {
        if (hudRows.Length != racerInfo.Count)
        {
            // Resizing keeps the old entries and adds null ones, which match no row and so force a
            // first write.
            Array.Resize(ref hudRows, racerInfo.Count);
            Array.Resize(ref hudRowNames, racerInfo.Count);
        }
        for (var i = 0; i < racerInfo.Count && i < sortedPositions.Count; i++)
        {
            var text = racerInfo[i];
            if (text.IsMissing())
                continue;
            var row = sortedPositions[i];
            // The row object reveals a change of rank and the name reveals a late rename; either
            // one alone would miss the other.
            if (ReferenceEquals(hudRows[i], row) && hudRowNames[i] == row.Name)
                continue;
            hudRows[i] = row;
            hudRowNames[i] = row.Name;
            text.Value = RaceRules.StandingsRow(i + 1, row.Name ?? "");
            // Add returns false for an id already in the set, so each racer is warned about once,
            // not every frame. UpdateHud has already returned if playerPosition is missing.
            if (string.IsNullOrEmpty(row.Name) && loggedBlankRacerIDs.Add(row.ID))
                Log.Warning(LogTag + "Blank Name at rank " + (i + 1) + " — RacerID=" + row.ID + " (playerPosition.RacerID=" + playerPosition!.RacerID + ")");
        }
    }
}
