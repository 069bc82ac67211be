/*
 * Turns each connection's car choice into a car on the track. OnCarSelection records the choice
 * and starts an ownership check, while OnServerAddPlayer asks for the spawn; the two may finish in
 * either order, and whichever completes the pair calls SpawnCar. The sets and dictionaries of ints
 * are keyed by connection id and emptied for one id when it disconnects. Names follow the account
 * instead, and only those resolved from a credential reach a car.
 */
using Kestrune;
using Kestrune.Engine;
using Kestrune.Engine.Net;

public sealed partial class RaceNetworkManager
{
    private Dictionary<int, int> carSelections = [];
    /// <summary>
    /// Connections whose spawn request came while their car was still being checked; CarChecked
    /// finishes the job for them.
    /// </summary>
    private HashSet<int> spawnsAwaitingVerification = [];
    private HashSet<int> verificationInFlight = [];
    private HashSet<int> hostClaims = [];
    private HashSet<int> _selectedThisScene = [];
    private HashSet<int> _rejected = [];
    /// <summary>
    /// The number of the latest check for each connection, by which an outdated answer is
    /// recognised.
    /// </summary>
    private Dictionary<int, int> _checks = [];
    private Dictionary<string, string> _verifiedNames = new(StringComparer.Ordinal);
    private PlayerIdentityResolver? identities;
    private bool lobbySpawnRequested;
    private int _nextCheck;

    /// <summary>The car granted to each connection, or asked for while its check runs.</summary>
    public IReadOnlyDictionary<int, int> CarSelections => carSelections;

    /// <summary>
    /// Lists only connections with a live car that carries a NetworkedCarInput, so players still
    /// loading have no seat. Without a server the list is empty. The last value of a seat is true
    /// when the connection has an account.
    /// </summary>
    public IReadOnlyList<LobbySeat> Seats()
    {
        var seats = new List<LobbySeat>();
        if (Server is not { } server)
            return seats;
        foreach (var connection in server.Connections.Values)
        {
            if (connection.PlayerObject is not { IsDestroyed: false } car || car.GetComponent<NetworkedCarInput>() is not { } input)
                continue;
            seats.Add(new LobbySeat(connection.Id, car.NetId, input.RacerID, input.NetPlayerName, !string.IsNullOrEmpty(connection.AccountId)));
        }
        return seats;
    }

    private void ResetServerState()
    {
        // New collections replace the old ones instead of being cleared, because clearing would
        // also empty those a clone still shares with its template. _nextCheck keeps counting, so
        // check numbers are not reused after a reset.
        carSelections = [];
        spawnsAwaitingVerification = [];
        verificationInFlight = [];
        hostClaims = [];
        _selectedThisScene = [];
        _rejected = [];
        _checks = [];
        _verifiedNames = new(StringComparer.Ordinal);
    }

    // The connection's account is the one its session token resolves to; a client without one races as a guest.
    private void ResolveConnectionIdentity(string? credential, Action<IdentityCheck> done)
    {
        identities ??= GetComponent<PlayerIdentityResolver>() ?? SceneObject.AddComponent<PlayerIdentityResolver>();
        identities.ServerKey = ServerKey;
        identities.Resolve(credential, identity =>
        {
            // A null identity stores no name and passes on a null account, which is how a guest
            // gets in.
            if (identity is not null)
                _verifiedNames[identity.AccountId] = identity.UserName;
            done(new IdentityCheck(true, identity?.AccountId));
        });
    }

    private void ForgetUnusedNames()
    {
        if (Server is not { } server)
            return;
        // Guests have a null account, which OfType drops. The accounts to forget are copied to a
        // list before the removal, since they are read from the same dictionary.
        var held = server.Connections.Values.Select(static c => c.AccountId).OfType<string>().ToHashSet(StringComparer.Ordinal);
        foreach (var account in _verifiedNames.Keys.Where(a => !held.Contains(a)).ToList())
            _verifiedNames.Remove(account);
    }

    private void OnCarSelection(ClientConnection? connection, CarSelectionMessage message)
    {
        if (connection is null || Server is null)
            return;
        var id = connection.Id;
        // One selection per connection per scene, none once its car exists, none from a rejected connection.
        if (_rejected.Contains(id) || connection.PlayerObject is not null || !_selectedThisScene.Add(id))
        {
            Log.Warning(LogTag + "A further car selection from " + connection + " is ignored.");
            return;
        }
        // Holds the requested car for now; CarChecked overwrites it with the granted one, which
        // may differ.
        carSelections[id] = message.CarId;
        verificationInFlight.Add(id);
        if (message.WantsHost)
            hostClaims.Add(id);
        var check = ++_nextCheck;
        // Recorded before ResolveCar is called, so that even an immediate answer finds its number.
        // If a player selects under check 7 and again in the next scene under check 8, the late
        // answer to 7 finds 8 here and is dropped.
        _checks[id] = check;
        ownershipVerifier ??= GetComponent<CarOwnershipVerifier>() ?? SceneObject.AddComponent<CarOwnershipVerifier>();
        ownershipVerifier.ResolveCar(connection.AccountId, message.CarId, granted => CarChecked(id, check, granted));
    }

    private void CarChecked(int id, int check, int granted)
    {
        if (!_checks.TryGetValue(id, out var current) || current != check)
            return;
        _checks.Remove(id);
        verificationInFlight.Remove(id);
        // The player may have left or been rejected while the check ran; a parked spawn request is
        // then dropped as well.
        if (Server is not { } server || !server.Connections.TryGetValue(id, out var connection) || _rejected.Contains(id))
        {
            spawnsAwaitingVerification.Remove(id);
            return;
        }
        carSelections[id] = granted;
        // True only when the spawn was already asked for. Otherwise OnServerAddPlayer comes later,
        // finds no check running and spawns the car itself.
        if (spawnsAwaitingVerification.Remove(id))
            SpawnCar(connection);
    }

    protected override void OnServerAddPlayer(ClientConnection connection)
    {
        if (_rejected.Contains(connection.Id) || connection.PlayerObject is not null)
            return;
        if (verificationInFlight.Contains(connection.Id))
        {
            spawnsAwaitingVerification.Add(connection.Id);
            return;
        }
        SpawnCar(connection);
    }

    private void SpawnCar(ClientConnection connection)
    {
        if (Server is not { } server)
            return;
        // The first spawn in a scene also brings the lobby object. The flag is set before the
        // object is created, so one scene gets a single request, and OnServerSceneChanged clears
        // it.
        if (raceLobbyPrefab is not null && !lobbySpawnRequested)
        {
            lobbySpawnRequested = true;
            var lobbyObject = SceneObject.Instantiate(raceLobbyPrefab, Transform.Position, Transform.Rotation);
            lobbyObject.Name = raceLobbyPrefab.Name;
            server.Spawn(lobbyObject);
        }
        // Tested here as well as on connecting, because the race may have started while this
        // player was loading or the car was being checked.
        if (RaceLobbyManager.Instance is { RaceStarted: true })
        {
            Reject(connection, LateSpawnRejection);
            return;
        }
        var racerId = FreeRacerId();
        var (position, rotation) = SpawnPoint(racerId);
        var template = PlayerTemplate;
        // A car id the catalogue does not know leaves the default template in place.
        if (carSelections.TryGetValue(connection.Id, out var carId) && NetworkCarCatalog.Get(carId) is { } chosen)
            template = chosen;
        if (template is null)
        {
            Log.Error(LogTag + "No car template to spawn for " + connection + ".");
            return;
        }
        var car = SceneObject.Instantiate(template, position, rotation);
        car.Name = template.Name;
        if (car.GetComponent<NetworkedCarInput>() is { } input)
        {
            input.RacerID = racerId;
            // The name comes from the verified account, not from the client's message; a guest
            // keeps whatever name the car's input already has.
            if (connection.AccountId is { } account && _verifiedNames.TryGetValue(account, out var name))
                input.NetPlayerName = NetworkedCarInput.SanitizeName(name, racerId);
        }
        // Comes last, so the racer id and name are already set when the car is handed to the
        // connection.
        server.AddPlayerForConnection(connection, car);
    }

    // A slot is reused only once its car is gone, so a player who rejoins never lands inside another car.
    private int FreeRacerId()
    {
        // Takes the lowest free number: with racers 0, 1 and 3 present the result is 2.
        var taken = Seats().Select(static s => s.RacerId).ToHashSet();
        var id = 0;
        while (taken.Contains(id))
            id++;
        return id;
    }

    private (System.Numerics.Vector3, System.Numerics.Quaternion) SpawnPoint(int racerId)
    {
        if (SceneObject.FindFirstOfType<Race_Manager>(true) is { spawnPositions.Count: > 0 } race)
        {
            // Ids beyond the last point wrap round: with 5 points, racer 7 gets point 2, the same
            // as racer 2. A destroyed point falls through to the manager's own position.
            var point = race.spawnPositions[racerId % race.spawnPositions.Count];
            if (point is { IsDestroyed: false })
                return (point.Position, point.Rotation);
        }
        Log.Error(LogTag + "No Race_Manager spawn points in '" + GameEngine.Current.Scenes.ActiveScene.Name + "' — cars will stack at the origin.");
        return (Transform.Position, Transform.Rotation);
    }
}
