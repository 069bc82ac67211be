/*
 * Checks how mud hits brighten and enlarge three screen images and how the images settle back.
 * Host builds a canvas holding the mud component and three images, steps once so that they take
 * their rest look, and hands over the component. Each test then calls ApplyMud, lets simulated
 * time pass through the host and reads alpha and scale straight from the images. ApplyMud acts at
 * once, so a hit can be read without stepping, while relaxing needs frames.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.UI;
using Kestrune.TestSupport.Game;

namespace Kestrune.Game.Tests.Racing.Effects;

public sealed class ScreenMudTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it; mud lives in that host's scene.
    /// </summary>
    private static GameHost Host(out Screen_Mud mud)
    {
        Screen_Mud? built = null;
        var host = GameTestHost.Create(scene: _ =>
        {
            var canvas = SceneObject.CreateWith<RectTransform>("Canvas");
            canvas.AddComponent<Canvas>();
            built = canvas.AddComponent<Screen_Mud>();
            built.minAlpha = 0.1f;
            built.maxAlpha = 0.9f;
            var images = Enumerable.Range(1, 3).Select(i =>
            {
                var image = SceneObject.CreateWith<RectTransform>("Mud_" + i, canvas.Transform).AddComponent<Image>();
                // Alpha 0.7 differs from minAlpha on purpose: a rest value of 0.1 after the first
                // step can only come from the component.
                image.Color = new Color(0.4f, 0.3f, 0.2f, 0.7f);
                image.RectTransform.LocalScale = new Vector3(i, i, 1f);
                return image;
            }).ToArray();
            (built.mudImage1, built.mudImage2, built.mudImage3) = (images[0], images[1], images[2]);
        });
        host.Step();
        mud = built!;
        return host;
    }

    private static Image[] Images(Screen_Mud mud) => [mud.mudImage1!, mud.mudImage2!, mud.mudImage3!];

    [Fact]
    public void Two_hits_in_one_period_splash_the_same_image_and_leave_the_others_at_rest()
    {
        using var host = Host(out var mud);
        var rest = Images(mud).Select(i => i.Color.A).ToArray();

        mud.ApplyMud();
        var once = mud.mudImage1!.Color.A;
        mud.ApplyMud();

        // Each hit covers half the way to maxAlpha: 0.1 + 0.8 / 2 = 0.5, then 0.5 + 0.4 / 2 = 0.7.
        // The scale grows by 0.25 and then by 0.125, which gives 1.375.
        Assert.Equal([0.1f, 0.1f, 0.1f], rest);
        Assert.Equal(0.5f, once, 3);
        Assert.Equal(0.7f, mud.mudImage1.Color.A, 3);
        Assert.Equal(1.375f, mud.mudImage1.RectTransform.LocalScale.X, 3);
        Assert.Equal([0.1f, 0.1f], Images(mud).Skip(1).Select(i => i.Color.A));
        Assert.Equal(new Color(0.4f, 0.3f, 0.2f, 0.7f) with { A = mud.mudImage1.Color.A }, mud.mudImage1.Color);
    }

    [Fact]
    public void The_splash_moves_on_to_the_next_image_each_period_and_wraps()
    {
        using var host = Host(out var mud);
        var splashed = new List<int>();
        for (var period = 0; period < 4; period++)
        {
            // Read anew in each period, because an image splashed earlier may still be relaxing
            // when its turn comes round again.
            var before = Images(mud).Select(i => i.Color.A).ToArray();
            mud.ApplyMud();
            // The margin of 0.1 separates a fresh hit from float noise; FindIndex gives -1 if no
            // image brightened, which fails the final comparison.
            splashed.Add(Array.FindIndex(Images(mud), i => i.Color.A > before[Array.IndexOf(Images(mud), i)] + 0.1f));
            host.RunFor(mud.randomTime);
        }

        Assert.Equal([0, 1, 2, 0], splashed);
    }

    /// <summary>The same hit and the same second of relaxing look alike at 30 and at 144 frames a second.</summary>
    [Fact]
    public void A_hit_and_its_relaxing_do_not_depend_on_the_frame_rate()
    {
        float[] Run(float frameTime)
        {
            using var host = Host(out var mud);
            mud.ApplyMud();
            var hit = mud.mudImage1!.Color.A;
            host.RunFor(0.5f, frameTime);
            return [hit, mud.mudImage1.Color.A, mud.mudImage1.RectTransform.LocalScale.X];
        }

        var slow = Run(1f / 30f);
        var fast = Run(1f / 144f);

        Assert.Equal(slow[0], fast[0], 4);
        Assert.Equal(slow[1], fast[1], 2);
        Assert.Equal(slow[2], fast[2], 2);
        // Below the 0.5 of a single hit, so two runs that agree merely because nothing relaxed
        // would fail here.
        Assert.InRange(fast[1], 0.1f, 0.45f);
    }

    [Fact]
    public void A_splashed_image_comes_back_to_its_rest_look_and_snaps_there()
    {
        using var host = Host(out var mud);
        mud.ApplyMud();

        host.RunFor(20f);

        // Compared without a tolerance, so an approach that only gets close to the rest values is
        // not enough.
        Assert.Equal(0.1f, mud.mudImage1!.Color.A);
        Assert.Equal(Vector3.One, mud.mudImage1.RectTransform.LocalScale);
    }
}
