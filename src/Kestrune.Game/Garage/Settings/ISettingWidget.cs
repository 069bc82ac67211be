using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// A settings widget that a menu cursor can step either way: its row's click steps it forward, the
/// cursor's Left and Right step it back or forward.
/// </summary>
public interface ISettingWidget
{
    /// <summary>Raised after every step, once the new value is stored; the scene hangs the applier's operations here.</summary>
    UIEvent OnChanged { get; }

    /// <summary>One step back (<paramref name="direction"/> below 0) or forward, shown and stored without a flush.</summary>
    void Step(int direction);
}
