using System.Collections;
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Tasks;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// A panel's entrance each time it is shown: a fade-in and, with a motion target, a rise from
/// slightly smaller and lower, easing out. Runs on unscaled time, so it plays in a paused race.
/// </summary>
public sealed class QTVPanelIntro : Behaviour
{
    public RectTransform? motionTarget;
    public float duration = 0.3f;
    public float fromScale = 0.96f;
    public float slideDistance;
    public CanvasGroup? group;
    public Vector2 restPosition;
    public bool hasRestPosition;

    private TaskHandle? _entrance;

    /// <summary>Starts the entrance from the beginning.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
            return;
        if (!group.IsAlive())
            group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        // Re-read whenever the target is at rest, so a move made by other code between two
        // entrances is where the next one settles, not the place first found.
        if (motionTarget.IsAlive() && !IsRunning)
            (restPosition, hasRestPosition) = (motionTarget.AnchoredPosition, true);
        StopTask(_entrance);
        _entrance = StartTask(Animate());
    }

    /// <summary>Jumps to the end of the entrance: opaque, full size, at rest.</summary>
    public void Settle()
    {
        if (group.IsAlive())
            group.Alpha = 1f;
        if (!motionTarget.IsAlive())
            return;
        motionTarget.LocalScale = Vector3.One;
        if (hasRestPosition)
            motionTarget.AnchoredPosition = restPosition;
    }

    /// <summary>The entrance, a step per frame; the first step runs at once, so the panel's first frame shows it clear.</summary>
    public IEnumerator Animate()
    {
        for (var t = 0f; t < duration; t += GameEngine.Current.Time.UnscaledDeltaTime)
        {
            var k = 1f - t / duration;
            var e = 1f - k * k * k;
            if (group.IsAlive())
                group.Alpha = e;
            if (motionTarget.IsAlive())
            {
                var s = fromScale + Math.Clamp(e, 0f, 1f) * (1f - fromScale);
                motionTarget.LocalScale = new Vector3(s, s, 1f);
                motionTarget.AnchoredPosition = new Vector2(restPosition.X, restPosition.Y - (1f - e) * slideDistance);
            }
            yield return null;
        }
        _entrance = null;
        Settle();
    }

    protected override void OnEnabled() => Play();

    protected override void OnDisabled()
    {
        StopTask(_entrance);
        _entrance = null;
        Settle();
    }

    private bool IsRunning => _entrance is { IsRunning: true };
}
