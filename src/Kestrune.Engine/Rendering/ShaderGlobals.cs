namespace Kestrune.Engine.Rendering;

/// <summary>
/// Named colours and floats every material's shader can read ("WindSpeed", "ImposterExposure"),
/// so one component tunes many materials at once. One set per engine.
/// </summary>
public sealed class ShaderGlobals
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    /// <summary>The globals of the current engine.</summary>
    public static ShaderGlobals Current
    {
        get
        {
            var engine = GameEngine.Current;
            var globals = engine.GetService<ShaderGlobals>();
            if (globals is null)
            {
                globals = new ShaderGlobals();
                engine.SetService(globals);
            }
            return globals;
        }
    }

    /// <summary>Sets a global colour.</summary>
    public static void SetColor(string name, Color value) => Current._colors[name] = value;

    /// <summary>Sets a global float.</summary>
    public static void SetFloat(string name, float value) => Current._floats[name] = value;

    /// <summary>A global colour, or clear black when unset.</summary>
    public static Color GetColor(string name) => Current._colors.TryGetValue(name, out var c) ? c : Color.Clear;

    /// <summary>A global float, or 0 when unset.</summary>
    public static float GetFloat(string name) => Current._floats.TryGetValue(name, out var f) ? f : 0f;
}
