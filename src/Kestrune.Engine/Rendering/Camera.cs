using System.Numerics;

namespace Kestrune.Engine.Rendering;

/// <summary>
/// A view of the scene from the object's position along its forward axis. Enabled cameras draw
/// in ascending <see cref="Depth"/>, cameras with a <see cref="TargetTexture"/> before those that
/// draw to the screen. The maths here is in the engine's left-handed frame.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that makes a camera the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>The number of layers with their own cull distance.</summary>
    public const int LayerCount = 32;

    private float[] _layerCullDistances = new float[LayerCount];

    /// <summary>The first enabled camera on an object tagged "MainCamera", or none.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var camera in RenderRegistry.Current.Cameras)
                if (camera.IsActiveAndEnabled && camera.SceneObject.Tag == MainCameraTag)
                    return camera;
            return null;
        }
    }

    /// <summary>Every enabled camera, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => RenderRegistry.Current.Cameras;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>The nearest distance drawn, in metres.</summary>
    public float NearClipPlane { get; set; } = 0.3f;

    /// <summary>The farthest distance drawn, in metres.</summary>
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Draws with a parallel projection <see cref="OrthographicSize"/> half-heights tall.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the view height of an orthographic camera, in metres.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Lower draws first.</summary>
    public float Depth { get; set; }

    /// <summary>What the viewport is cleared to.</summary>
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    /// <summary>The clear colour for <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>The part of the target drawn into, 0..1, origin bottom left.</summary>
    public ViewportRect Rect { get; set; } = ViewportRect.Full;

    /// <summary>Draws into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Layers drawn: bit n set draws layer n.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Edge smoothing asked of this camera.</summary>
    public CameraAntiAliasing AntiAliasing { get; set; }

    /// <summary>Quality of the smoothing, 0..4.</summary>
    public int AntiAliasingQuality { get; set; }

    /// <summary>
    /// Per-layer cull distances (32 entries): an object farther than its layer's distance is not
    /// drawn; 0 uses the far clip plane. Reading gives a copy; writing copies the values in.
    /// </summary>
    public float[] LayerCullDistances
    {
        get => (float[])_layerCullDistances.Clone();
        set
        {
            var copy = new float[LayerCount];
            Array.Copy(value, copy, Math.Min(value.Length, LayerCount));
            _layerCullDistances = copy;
        }
    }

    /// <summary>The cull distance of one layer (the far clip plane when none is set).</summary>
    public float CullDistanceOf(int layer)
    {
        var d = (uint)layer < LayerCount ? _layerCullDistances[layer] : 0f;
        return d > 0f ? MathF.Min(d, FarClipPlane) : FarClipPlane;
    }

    /// <summary>True when the camera draws the layer.</summary>
    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>Width of the drawn area in pixels.</summary>
    public int PixelWidth => Math.Max(1, (int)MathF.Round(TargetWidth * Rect.Width));

    /// <summary>Height of the drawn area in pixels.</summary>
    public int PixelHeight => Math.Max(1, (int)MathF.Round(TargetHeight * Rect.Height));

    /// <summary>Width over height of the drawn area.</summary>
    public float Aspect => (float)PixelWidth / PixelHeight;

    private int TargetWidth => TargetTexture?.Width ?? GameEngine.Current.Screen.Width;

    private int TargetHeight => TargetTexture?.Height ?? GameEngine.Current.Screen.Height;

    /// <summary>World to camera space (left-handed, +Z ahead).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>Camera space to clip space (depth 0 at the near plane, 1 at the far plane).</summary>
    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.CreateOrthographicLeftHanded(OrthographicSize * 2f * Aspect, OrthographicSize * 2f, NearClipPlane, FarClipPlane)
        : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathF.PI / 180f, Aspect, NearClipPlane, FarClipPlane);

    /// <summary>A world point in viewport space: x, y 0..1 from the bottom left, z the distance ahead.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, view.Z);
    }

    /// <summary>A world point in screen pixels: origin bottom left of the target, z the distance ahead.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3((Rect.X + v.X * Rect.Width) * TargetWidth, (Rect.Y + v.Y * Rect.Height) * TargetHeight, v.Z);
    }

    /// <summary>The ray from the camera through a screen pixel (origin bottom left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var vx = (screen.X / TargetWidth - Rect.X) / Rect.Width * 2f - 1f;
        var vy = (screen.Y / TargetHeight - Rect.Y) / Rect.Height * 2f - 1f;
        Matrix4x4.Invert(ViewMatrix * ProjectionMatrix, out var inverse);
        var near = Vector4.Transform(new Vector4(vx, vy, 0f, 1f), inverse);
        var far = Vector4.Transform(new Vector4(vx, vy, 1f, 1f), inverse);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return (a, Vector3.Normalize(b - a));
    }

    /// <summary>True when a world-space box is at least partly inside the view.</summary>
    public bool CanSee(Bounds worldBounds) => Frustum.Of(ViewMatrix * ProjectionMatrix).Intersects(worldBounds);

    /// <inheritdoc />
    protected internal override void OnEnabled() => RenderRegistry.Add(RenderRegistry.Current.Cameras, this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => RenderRegistry.Current.Cameras.Remove(this);
}
