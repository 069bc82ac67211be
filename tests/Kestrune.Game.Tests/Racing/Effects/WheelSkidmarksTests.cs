/*
 * Follows a skid from the wheels to the mark mesh and the skid sound on a full test car. The car
 * first rests on the road, where no marks may appear, then is pushed sideways and watched frame by
 * frame, and at last left to settle until wheels and sound are quiet.
 */
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Game.Tests.Racing.Effects;

public sealed class WheelSkidmarksTests
{
    [Fact]
    public void A_sliding_car_lays_marks_and_its_skid_plays_until_no_wheel_slides()
    {
        TestCar? car = null;
        EasyCarAudio? audio = null;
        Skidmarks_Manager? marks = null;
        using var host = TestCar.Host(() =>
        {
            car = TestCar.OnRoad();
            audio = SoundCar.Add(car);
            var obj = new SceneObject("Skidmarks");
            obj.AddComponent<MeshFilter>();
            marks = obj.AddComponent<Skidmarks_Manager>();
        });
        host.RunFor(0.5f);
        Assert.Equal([true, true, true, true], audio!.checkWheel);
        Assert.Equal(0, marks!.numMarks);
        Assert.Equal([0, 1, 2, 3], car!.Car.Wheel_Colliders.Select(w => w.GetComponent<WheelSkidmarks>()!.wheelID));

        // Velocity straight to the car's right gives the wheels sideways slip without any steering
        // or throttle.
        car.Body.Velocity = car.Car.Transform.Right * 10f;
        var feeders = car.Car.Wheel_Colliders.Select(w => w.GetComponent<WheelSkidmarks>()!).ToArray();
        var slidingFrames = 0;
        var playedWhileSliding = true;
        for (var i = 0; i < 10; i++)
        {
            host.Step();
            if (feeders.Any(f => f.IsSliding))
            {
                slidingFrames++;
                // One silent sliding frame turns this false for good, so gaps in the sound are
                // caught.
                playedWhileSliding &= audio.skidSource!.IsPlaying;
            }
        }

        // The floor is four wheels times five marks, half of the ten frames stepped.
        Assert.True(marks.numMarks >= 4 * 5, $"{marks.numMarks} marks");
        Assert.True(slidingFrames >= 5, $"slid for {slidingFrames} frames");
        Assert.True(playedWhileSliding, "the skid stuttered while the car slid");
        Assert.True(marks.QuadCount > 0);
        host.RunFor(3f);
        Assert.False(audio.skidSource!.IsPlaying);
        Assert.All(car.Car.Wheel_Colliders, w => Assert.False(w.GetComponent<WheelSkidmarks>()!.IsSliding));
    }
}
