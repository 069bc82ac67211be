namespace Kestrune.Content.Tracks.Building;

/// <summary>
/// A smooth hump in the road: <paramref name="Height"/> metres at the share <paramref name="AtFraction"/>
/// of the lap, rising and falling over <paramref name="Length"/> metres (a cosine bell). Short and
/// high enough, it throws a fast car into the air.
/// </summary>
public readonly record struct TrackCrest(float AtFraction, float Height, float Length)
{
    /// <summary>How much the crest raises the road at <paramref name="distance"/> on a lap of <paramref name="lapLength"/>.</summary>
    public float Offset(float distance, float lapLength)
    {
        var d = MathF.Abs(distance - AtFraction * lapLength) % lapLength;
        d = MathF.Min(d, lapLength - d);
        return d >= Length * 0.5f ? 0f : Height * 0.5f * (1f + MathF.Cos(MathF.Tau * d / Length));
    }
}
