using System.Collections;
using Kestrune.Engine;
using Kestrune.Engine.Tasks;

namespace Kestrune;

/// <summary>
/// The redeem cooldown: a deadline in real time, so it runs on while the shop is hidden and the
/// countdown on the redeem panel picks it up again when the shop is shown.
/// </summary>
public sealed partial class ShopManager
{
    public const string WaitPrefix = "Daily Limit Reached! Wait: ";

    public float serverCooldownSeconds;
    public bool serverCooldownActive;

    private double _cooldownDeadline;
    private TaskHandle? _countdown;

    /// <summary>The current UTC time, for cooldowns the backend names as a point in time; a test replaces it.</summary>
    public Func<DateTimeOffset> UtcNow { get; set; } = static () => DateTimeOffset.UtcNow;

    /// <summary>Seconds of cooldown left now, 0 when none.</summary>
    public float CooldownRemaining => serverCooldownActive ? (float)Math.Max(0, _cooldownDeadline - Now) : 0f;

    public void SetServerCooldown(float seconds)
    {
        _cooldownDeadline = Now + seconds;
        serverCooldownSeconds = seconds;
        serverCooldownActive = true;
        if (seconds > 0f && _countdown is not { IsRunning: true })
            _countdown = StartTask(UpdateCooldownTimer());
    }

    /// <summary>Once a real second: the time left on the redeem panel's line; at 0 the panel's hint comes back.</summary>
    public IEnumerator UpdateCooldownTimer()
    {
        while (serverCooldownActive && CooldownRemaining > 0f)
        {
            yield return Wait.RealSeconds(1f);
            serverCooldownSeconds = CooldownRemaining;
            if (serverCooldownSeconds > 0f && redeemPanel.IsShown)
                redeemPanel.ShowWarning(WaitText());
        }
        serverCooldownActive = false;
        serverCooldownSeconds = 0f;
        if (redeemPanel.warningText.IsAlive() && redeemPanel.warningText.Value.Contains("Wait:", StringComparison.Ordinal))
            redeemPanel.ShowHint(redeemPanel.hint);
    }

    // Whole seconds left, rounded up: a clock a hair past the second would otherwise still show the second before.
    public string WaitText() => WaitPrefix + ShopRules.FormatTime(TimeSpan.FromSeconds(Math.Ceiling(CooldownRemaining - 1e-3)));

    private void ResumeCooldown()
    {
        if (serverCooldownActive && _countdown is not { IsRunning: true })
            _countdown = StartTask(UpdateCooldownTimer());
    }

    private static double Now => GameEngine.Current.Time.RealtimeSinceStartup;
}
