using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>One of the shop's two side panels (redeem, transfer): its amount field, buttons and hint line.</summary>
[Serializable]
public sealed class RedeemPanelSetup
{
    public static readonly Color HintColor = new(0.75f, 0.88f, 1f, 0.9f);

    public SceneObject? panelObject;
    public SdfInputField? inputField;
    public Button? convertButton;
    public Button? cancelButton;
    public Text? warningText;
    public string hint = "";

    public bool IsShown => panelObject.IsAlive() && panelObject.ActiveSelf;

    public void ClearInput()
    {
        if (inputField.IsAlive())
            inputField.Text = "";
        ShowHint(hint);
    }

    public void ShowHint(string message)
    {
        hint = message ?? "";
        if (warningText.IsMissing())
            return;
        warningText.Value = hint;
        warningText.Color = HintColor;
    }

    /// <summary>Shows a warning on the panel's line; false without one (the field itself is never written: it would then fail to parse).</summary>
    public bool ShowWarning(string message)
    {
        if (warningText.IsMissing())
            return false;
        warningText.Value = message;
        warningText.Color = QTVTheme.Danger;
        return true;
    }
}
