namespace Kestrune;

/// <summary>What the countdown plays this frame.</summary>
public enum CountdownCue
{
    None,
    Tick,
    UrgentTick,
    Start,
}

/// <summary>
/// The countdown's sound cues: the first second announced silently, a tick for each later second
/// (urgent from 5 down), and the start sound once when the race starts.
/// </summary>
public sealed class CountdownCues
{
    public const int UrgentSeconds = 5;

    private int _lastAnnouncedSecond = -1;
    private bool _startCuePlayed;

    /// <summary>The cue for this frame's lobby state.</summary>
    public CountdownCue Next(bool countdownActive, bool raceStarted, float remaining)
    {
        if (raceStarted)
        {
            if (_startCuePlayed)
                return CountdownCue.None;
            _startCuePlayed = true;
            return CountdownCue.Start;
        }
        if (!countdownActive)
        {
            _startCuePlayed = false;
            _lastAnnouncedSecond = -1;
            return CountdownCue.None;
        }
        var s = Math.Max(0, (int)MathF.Ceiling(remaining));
        if (s == 0 || s == _lastAnnouncedSecond)
            return CountdownCue.None;
        var previous = _lastAnnouncedSecond;
        _lastAnnouncedSecond = s;
        if (previous < 0)
            return CountdownCue.None;
        return s <= UrgentSeconds ? CountdownCue.UrgentTick : CountdownCue.Tick;
    }
}
