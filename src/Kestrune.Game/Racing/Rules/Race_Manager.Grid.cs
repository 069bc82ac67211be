/*
 * Puts the cars on the start line and opens their standings rows, by instantiating templates
 * offline or by adopting the networked cars online. Both ways replace the grid lists and fill them
 * in step, one entry per car, then hold the player's car until Release lets it go. OnlineGrid runs
 * its path as a task: it waits for the lobby and the local car, builds the grid, gives the start
 * scores and calls StartRace. Rows must exist before GiveStartScores, which passes scores on by
 * racer id.
 */
using System.Collections;
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Physics;

namespace Kestrune;

public sealed partial class Race_Manager
{
    /// <summary>A quarter turn about x: the arrow lies flat above its car.</summary>
    private static readonly Quaternion ArrowRotation = Quaternion.Normalize(new Quaternion(1f, 0f, 0f, 1f));

    /// <summary>The player's template at the stored "CarID", clamped into the list, then the computer cars.</summary>
    private bool BuildOfflineGrid()
    {
        // Returns false, after logging why, when templates or grid slots are missing; both checks
        // come before a car is created or a list of positions is replaced.
        if (playerPrefabs.Count == 0)
        {
            Log.Error(LogTag + "The scene has no player car templates; the race cannot start.");
            return false;
        }
        var carId = GameEngine.Current.Settings.GetInt(Keys.CarID);
        if (carId < 0 || carId >= playerPrefabs.Count)
        {
            var clamped = Math.Clamp(carId, 0, playerPrefabs.Count - 1);
            Log.Warning(LogTag + "Stored CarID " + carId + " has no car template; racing car " + clamped + ".");
            carId = clamped;
        }
        // The player's template goes first, so offline the player has index 0, racer id 0 and the
        // player arrow.
        totalRacerPrefabs = [playerPrefabs[carId], .. racerPrefabs];
        if (spawnPositions.Count < totalRacerPrefabs.Count)
        {
            Log.Error(LogTag + "The scene has " + spawnPositions.Count + " grid slots for " + totalRacerPrefabs.Count + " cars; the race cannot start.");
            return false;
        }

        // The shuffle covers all slots, not just as many as there are cars: with 8 slots and 5
        // cars the first 5 entries are used and 3 random slots stay empty. The count check above
        // keeps slots[i] in range.
        var slots = RaceRules.GridSlots(spawnPositions.Count, randomizeStartingPositions, GameEngine.Current.Random);
        carPositions = [];
        positions = [];
        sortedPositions = [];
        for (var i = 0; i < totalRacerPrefabs.Count; i++)
        {
            var slot = spawnPositions[slots[i]];
            var car = SceneObject.Instantiate(totalRacerPrefabs[i], slot.Position, slot.Rotation);
            AddArrow(car, i == 0);
            var progress = car.GetComponent<Car_Position>();
            if (progress is not null)
            {
                progress.displayPosition = false;
                progress.RacerID = i;
            }
            // The driver waits for Release, which sets raceStarted and lets go of the hand brake
            // applied below.
            if (car.GetComponent<Car_AI>() is { } driver)
                driver.raceStarted = false;
            car.GetComponent<EasyCarController>()?.Hold(handBrake: true, clutch: false);
            // Added even when null, so the index stays in line with totalRacerPrefabs and
            // positions; readers must allow for a missing entry.
            carPositions.Add(progress);
            AddRow(i, progress?.RacerName ?? "");
        }

        // The player is found by tag, not by index, and only among cars with a Car_Position; this
        // adds the clutch hold and damping to the hand brake.
        var player = carPositions.FirstOrDefault(static c => c.IsAlive() && c.Tag == PlayerTag);
        if (player is not null)
            HoldOnGrid(player);
        return true;
    }

    private IEnumerator OnlineGrid()
    {
        var session = GameSession.Current.OnlineRace;
        // This wait has no time limit, and it reads the session again each frame because one may
        // be registered late.
        while (session is null || !session.LobbyRaceStarted)
        {
            yield return null;
            session = GameSession.Current.OnlineRace;
        }
        var time = GameEngine.Current.Time;
        var deadline = time.RealtimeSinceStartup + 10.0;
        // Once the lobby has started, the local car gets 10 real seconds to appear; without it the
        // task ends and StartRace is not called.
        while (!session.HasLocalPlayer && time.RealtimeSinceStartup < deadline)
            yield return null;
        if (!session.HasLocalPlayer)
        {
            Log.Warning(LogTag + "Race started without our car on the grid.");
            yield break;
        }
        yield return null;
        BuildOnlineGrid(session.NetworkedCars());
        GiveStartScores(online: true);
        if (Input is { } input)
        {
            // Must come before StartRace, whose delay task turns canControl back on; the reverse
            // order could leave the player without controls.
            input.canControl = false;
            input.raceIsStarted = true;
        }
        foreach (var sound in SceneObject.FindAllOfType<IRaceCarSound>(true))
            sound.RestoreEngineVolume();
        StartRace();
        // Makes StartRace_Button return early, so the start key cannot launch the race a second
        // time.
        dontGetKey = true;
    }

    /// <summary>The networked cars, one per object, by racer id; the player's car is the one this client owns.</summary>
    public void BuildOnlineGrid(IReadOnlyList<OnlineRaceCar> cars)
    {
        // The session lists one entry per car component in any order, so an object with two
        // components would get two rows without DistinctBy. Sorting turns ids 2, 0, 1 into 0, 1,
        // 2.
        var grid = cars.Where(static c => c.Car.IsAlive())
            .DistinctBy(static c => c.Car)
            .OrderBy(static c => c.RacerID)
            .ToList();
        totalRacerPrefabs = [];
        carPositions = [];
        positions = [];
        sortedPositions = [];
        Car_Position? owned = null;
        foreach (var entry in grid)
        {
            var progress = entry.Car.GetComponent<Car_Position>();
            totalRacerPrefabs.Add(entry.Car);
            carPositions.Add(progress);
            AddArrow(entry.Car, entry.IsOwned);
            if (progress is not null)
                progress.displayPosition = false;
            // The row takes the racer id from the network entry, which need not match its index in
            // the list.
            AddRow(entry.RacerID, progress?.RacerName ?? "");
            if (entry.IsOwned)
                owned = progress;
        }
        if (owned is not null)
            HoldOnGrid(owned);
    }

    /// <summary>10,000 − the distance to checkpoint 0, so the grid starts ranked nearest the line first.</summary>
    private void GiveStartScores(bool online)
    {
        var manager = SceneObject.FindFirstOfType<Checkpoint_Manager>(true);
        // Without a usable first checkpoint the rows keep their score of 0.
        if (manager is null || manager.checkpoints.Count == 0 || manager.checkpoints[0].IsMissing())
            return;
        var start = manager.checkpoints[0];
        foreach (var car in carPositions)
        {
            if (car.IsMissing())
                continue;
            // Only online cars that have no next checkpoint yet are pointed at the start line;
            // progress already under way is left alone.
            if (online && car.nextCheckpoint.IsMissing())
            {
                car.nextCheckpoint = start;
                car.currentLap = 0;
                car.currentCheckpoint = 0;
            }
            // A car 50 units away scores 9,950 and one 60 away 9,940. The term stays below 10,000,
            // so one passed checkpoint outweighs it.
            var score = RaceRules.DistanceTerm(Vector3.Distance(car.Transform.Position, start.Position));
            car.totalPoints = score;
            Update_Position(car.RacerID, score);
        }
    }

    /// <summary>
    /// Makes this car the one that the finish code ranks, and holds the clutch as well as the hand
    /// brake, unlike the computer cars.
    /// </summary>
    private void HoldOnGrid(Car_Position player)
    {
        playerPosition = player;
        player.GetComponent<EasyCarController>()?.Hold(handBrake: true, clutch: true);
        if (player.GetComponent<Rigidbody>() is { } body)
            body.Drag = PlayerDamping;
    }

    private void AddArrow(SceneObject car, bool isPlayer)
    {
        var template = isPlayer ? playerArrow : racerArrow;
        if (template.IsMissing())
            return;
        var arrow = SceneObject.Instantiate(template, car.Transform.Position + new Vector3(0f, yOffset, 0f), Quaternion.Identity);
        // Parent first, then scale and turn: the two local values below are relative to the car,
        // so the arrow follows its heading.
        arrow.Transform.SetParent(car.Transform, worldPositionStays: true);
        arrow.Transform.LocalScale = new Vector3(scale);
        arrow.Transform.LocalRotation = ArrowRotation;
        arrow.Name = isPlayer ? "Player Minimap Arrow" : "Racer Minimap Arrow";
    }

    /// <summary>
    /// One object goes into both lists, so a score written through one is seen through the other
    /// and sorting only moves references.
    /// </summary>
    private void AddRow(int id, string name)
    {
        var row = new Racer_Position { ID = id, Name = name, Position = 0f };
        positions.Add(row);
        sortedPositions.Add(row);
    }
}
