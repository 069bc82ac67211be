namespace Kestrune;

public sealed partial class CameraSwitch
{
    /// <summary>One framing of the chase camera, or the track-side view.</summary>
    public sealed class CameraView
    {
        public float Smooth = 0.33f;
        public float Distance = 4.56f;
        public float Height = 0.5f;
        public float Angle = 6.39f;
        public bool trackCamera;
    }
}
