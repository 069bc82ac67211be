/*
 * Stands in for a car's sound by adding each call's name and the current unscaled time to Calls,
 * which the tests then search by name.
 */
using Kestrune.Engine;

namespace Kestrune.Game.Tests.Racing.Rules;

/// <summary>A car sound that records when the start sequence called it, in real seconds.</summary>
public sealed class SoundProbe : Behaviour, IRaceCarSound
{
    public List<(string Call, double At)> Calls = [];

    /// <summary>
    /// At scale 1 the start timeline expects RaceStarted 2.3 seconds after the badges, at 7.8
    /// against 5.5.
    /// </summary>
    public float StartSkidDuration => 2.3f;

    public bool Called(string call) => Calls.Any(c => c.Call == call);

    public double FirstAt(string call) => Calls.First(c => c.Call == call).At;

    public void MuteEngine() => Record(nameof(MuteEngine));

    public void RestoreEngineVolume() => Record(nameof(RestoreEngineVolume));

    public void StopRandom() => Record(nameof(StopRandom));

    public void StartSkid() => Record(nameof(StartSkid));

    public void RaceStarted() => Record(nameof(RaceStarted));

    private void Record(string call) => Calls.Add((call, GameEngine.Current.Time.RealtimeSinceStartup));
}
