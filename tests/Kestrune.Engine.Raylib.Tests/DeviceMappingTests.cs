/*
 * Pins down the translation between Raylib's conventions and the engine's: key and button tables,
 * trigger range, and the change of coordinate frame. The tests call the mapping code directly and
 * open no window.
 */
using System.Numerics;
using Kestrune.Engine.Input;

namespace Kestrune.Engine.Desktop.Tests;

public sealed class DeviceMappingTests
{
    [Fact]
    public void Every_engine_key_and_button_has_a_raylib_counterpart()
    {
        var keys = KeyMap.Keys.Select(k => k.Key).ToHashSet();
        // None stands for no key and so needs no counterpart. A key newly added to the enum fails
        // here until the table has it.
        var missing = Enum.GetValues<Key>().Where(k => k != Key.None && !keys.Contains(k));
        Assert.Empty(missing);

        var buttons = KeyMap.Buttons.Select(b => b.Button).ToHashSet();
        var missingButtons = Enum.GetValues<Input.GamepadButton>().Where(b => !buttons.Contains(b));
        Assert.Empty(missingButtons);
        // No Raylib key may appear twice, or one physical key would drive two entries.
        Assert.Equal(KeyMap.Keys.Length, KeyMap.Keys.Select(k => k.Raylib).Distinct().Count());
    }

    /// <summary>
    /// The range -1 to 1 maps to 0 to 1 as (v + 1) / 2, so 0 reads as half pressed. The -3 case
    /// shows that values below the range are clamped.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-3f, 0f)]
    public void Triggers_read_from_zero_released_to_one_pressed(float raylib, float engine) =>
        Assert.Equal(engine, RaylibInputDevice.TriggerToUnit(raylib));

    [Fact]
    public void Only_here_the_engine_frame_turns_into_the_gl_frame()
    {
        // A quarter turn about Y takes the engine's forward (+Z) to its right (+X).
        var world = Matrix4x4.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        Assert.Equal(Vector3.UnitX, Vector3.TransformNormal(Vector3.UnitZ, world), new Vector3Comparer());

        // System.Numerics multiplies row vectors and keeps the translation in the last row, so the
        // GL matrix is transposed back before its helpers can read it.
        var gl = Matrix4x4.Transpose(Handedness.ModelToGl(world));
        // The GL vertex of engine forward is (0, 0, -1); it must land on the same right-hand side.
        Assert.Equal(Vector3.UnitX, Vector3.TransformNormal(Handedness.ToGl(Vector3.UnitZ), gl), new Vector3Comparer());
        // Only z changes sign between the two frames.
        Assert.Equal(new Vector3(1f, 2f, -3f), gl.Translation);
        Assert.False(Handedness.Mirrors(world));
        // A negative scale on one axis flips the handedness; the rotation and translation above do
        // not.
        Assert.True(Handedness.Mirrors(Matrix4x4.CreateScale(-1f, 1f, 1f)));
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-5f;

        /// <summary>
        /// Nearly equal vectors must not get different hashes, so all share one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
