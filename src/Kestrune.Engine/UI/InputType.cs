namespace Kestrune.Engine.UI;

/// <summary>How an input field shows its text.</summary>
public enum InputType
{
    /// <summary>As typed.</summary>
    Standard,

    /// <summary>Every character shown as the mask character.</summary>
    Password,
}
