using System.Globalization;
using Kestrune.Engine;
using Kestrune.Engine.UI;

/// <summary>A label showing the ZELM token balance behind a prefix, redrawn on every balance notification.</summary>
public sealed class ZelmUIPanelScript : Behaviour
{
    public Text? currencyText;
    public string prefix = "Zelm ";

    /// <summary>True writes the number with the current culture's group separators ("N0").</summary>
    public bool useFormattedAmount;

    protected override void OnEnabled()
    {
        GameEvents.OnPointsUpdated += OnPointsUpdated;
        Refresh();
    }

    protected override void OnDisabled() => GameEvents.OnPointsUpdated -= OnPointsUpdated;

    protected override void OnStart() => Refresh();

    private void OnPointsUpdated(int _) => Refresh();

    public void Refresh()
    {
        if (currencyText.IsMissing() || BackendNetworkManager.Existing is not { } backend)
            return;
        currencyText.Value = prefix + (useFormattedAmount
            ? backend.points.ToString("N0", CultureInfo.CurrentCulture)
            : backend.points.ToString(CultureInfo.InvariantCulture));
    }
}
