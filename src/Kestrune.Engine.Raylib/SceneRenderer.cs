/*
 * Runs the frame's 3D drawing from Draw, which orders the cameras, renders those with a target
 * texture, then renders the rest to the window or to a shared offscreen target. DrawCamera
 * collects the visible meshes of one camera and sends each through DrawMesh, which binds the
 * material and draws the cached mesh parts. The frame number set at the start of Draw is handed to
 * the mesh and texture caches on each use and later to their eviction. Renderers gathered by the
 * cameras build up in one set, which decides their visible flag at the end.
 */
using System.Numerics;
using Kestrune.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Kestrune.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Kestrune.Engine.Desktop;

/// <summary>
/// Draws the 3D scene each frame: cameras with render textures first, then screen cameras, each
/// in ascending depth; per camera the opaque meshes nearest first, the sky in the pixels they left,
/// alpha-blended meshes farthest first, then particles and lines. Below a render scale of 1, or
/// with a post-processing volume in force, the screen cameras draw into a target that is then
/// stretched (and graded) over the window.
/// </summary>
internal sealed partial class SceneRenderer : IEngineSystem, IDisposable
{
    private readonly GameEngine _engine;
    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures = new();
    private readonly LitShader _lit = new();
    private readonly SkyPass _sky = new();
    private readonly EffectsPass _effects = new();
    private readonly PostPass _post = new();
    private readonly List<Camera> _cameras = [];
    private readonly LightSelection _lightSelection = new();
    private readonly List<MeshDraw> _transparent = [];
    private readonly List<MeshDraw> _opaque = [];
    /// <summary>
    /// Filled by CollectDraws for all cameras of a frame, so it is cleared once per Draw and not
    /// per camera.
    /// </summary>
    private readonly HashSet<MeshRenderer> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly RlTexture _white;
    private RenderTexture2D _offscreen;
    private int _frame;
    private bool _disposed;

    public SceneRenderer(GameEngine engine)
    {
        _engine = engine;
        // Wraps Raylib's built-in default texture, which this class does not own and so does not
        // unload. Its id also tells DrawMesh that a material has no texture of its own.
        _white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (!_lit.IsValid)
            engine.Log.Error("[Renderer] The lit shader did not compile; surfaces draw unlit.");
        RenderRegistry.Of(engine).SceneDrawn = true;
    }

    public int Priority => 1000;

    public GpuMeshCache Meshes => _meshes;

    public GpuTextureCache Textures => _textures;

    public void Draw()
    {
        _frame = _engine.Time.FrameCount;
        var registry = RenderRegistry.Of(_engine);
        var quality = QualitySettings.Of(_engine).Quality;
        int screenW = Raylib.GetRenderWidth(), screenH = Raylib.GetRenderHeight();
        _seen.Clear();
        OrderCameras(registry);

        foreach (var camera in _cameras)
        {
            if (camera.TargetTexture is not { } target)
                continue;
            var rt = _textures.Get(target, _frame);
            Raylib.BeginTextureMode(rt);
            DrawCamera(camera, registry, quality, target.Width, target.Height);
            Raylib.EndTextureMode();
        }

        var scale = quality.EffectiveRenderScale;
        var post = PostProcessSettings.Evaluate(PostProcessVolume.Active, quality);
        // Without a screen camera there is nothing to stretch or grade, so the target is left
        // alone whatever the scale.
        var offscreen = (scale < 0.999f || !post.IsNeutral) && _cameras.Exists(static c => c.TargetTexture is null);
        // The first screen camera's clear, or the graded picture, covers the whole window anyway.
        var covered = _cameras.Find(static c => c.TargetTexture is null) is { } first && CoversTarget(first);
        if (!covered && !(offscreen && !post.IsNeutral))
            Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
        int w = screenW, h = screenH;
        if (offscreen)
        {
            // A 1280 x 720 window at scale 0.75 gives 960 x 540; the lower bound of 1 keeps a tiny
            // window from asking for an empty target.
            w = Math.Max(1, (int)(screenW * scale));
            h = Math.Max(1, (int)(screenH * scale));
            // A target made this frame holds no earlier picture, so bloom is prepared only when
            // the old one is kept. The first frame after a resize is therefore graded without
            // glow.
            if (_offscreen.Id == 0 || _offscreen.Texture.Width != w || _offscreen.Texture.Height != h)
            {
                if (_offscreen.Id != 0)
                    Raylib.UnloadRenderTexture(_offscreen);
                _offscreen = Raylib.LoadRenderTexture(w, h);
                Raylib.SetTextureFilter(_offscreen.Texture, Raylib_cs.TextureFilter.Bilinear);
            }
            else if (post.BloomIntensity > 0f)
                _post.PrepareBloom(_offscreen, w, h, post);
            Raylib.BeginTextureMode(_offscreen);
            if (!covered)
                Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
        }
        foreach (var camera in _cameras)
            if (camera.TargetTexture is null)
                DrawCamera(camera, registry, quality, w, h);
        if (offscreen)
        {
            Raylib.EndTextureMode();
            // Render targets are stored bottom-up; a negative source height turns them upright.
            if (!post.IsNeutral)
                _post.Draw(_offscreen, w, h, screenW, screenH, post);
            else
                Raylib.DrawTexturePro(_offscreen.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, screenW, screenH),
                    Vector2.Zero, 0f, new RlColor(255, 255, 255, 255));
        }

        // A renderer counts as visible when at least one camera, including those drawing to
        // textures, collected it this frame.
        foreach (var r in registry.Renderers)
            r.SetVisible(_seen.Contains(r));
        if (_frame % 120 == 0)
        {
            _meshes.Evict(_frame);
            _textures.Evict(_frame);
        }
    }

    /// <summary>
    /// The enabled cameras, render-texture cameras first so screen cameras can show their pictures,
    /// then by depth; equal cameras keep the registry's order (an insertion sort: there are few).
    /// </summary>
    private void OrderCameras(RenderRegistry registry)
    {
        _cameras.Clear();
        foreach (var c in registry.Cameras)
            if (c.IsActiveAndEnabled)
                _cameras.Add(c);
        // DrawsBefore is strict, so equal cameras do not pass each other. Screen cameras of depth
        // 2 and 0 followed by a texture camera of depth 5 end up as texture 5, screen 0, screen 2.
        for (var i = 1; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            var j = i - 1;
            for (; j >= 0 && DrawsBefore(camera, _cameras[j]); j--)
                _cameras[j + 1] = _cameras[j];
            _cameras[j + 1] = camera;
        }
    }

    private static bool DrawsBefore(Camera a, Camera b)
    {
        int aScreen = a.TargetTexture is null ? 1 : 0, bScreen = b.TargetTexture is null ? 1 : 0;
        return aScreen != bScreen ? aScreen < bScreen : a.Depth < b.Depth;
    }

    private void DrawMesh(Rendering.Mesh mesh, Matrix4x4 world, EngineMaterial material)
    {
        // A render texture wins over a plain texture, and white stands in when the material has
        // neither.
        RlTexture texture = material.RenderTexture is { } rt ? _textures.Get(rt, _frame).Texture
            : material.Texture is { } t ? _textures.Get(t, _frame) : _white;
        _lit.SetMaterial(material, texture, texture.Id != _white.Id);
        var mirrored = Handedness.Mirrors(world);
        // A mirroring transform reverses the triangles' winding, so front faces (0) are culled in
        // place of back faces (1). With culling off the winding does not matter. The state is
        // global, so it is put back after the parts are drawn for the next mesh.
        if (material.DoubleSided)
            Rlgl.DisableBackfaceCulling();
        else if (mirrored)
            Rlgl.SetCullFace(0);
        var model = Handedness.ModelToGl(world);
        foreach (var part in _meshes.Get(mesh, _frame))
            _lit.Draw(part, model);
        if (material.DoubleSided)
            Rlgl.EnableBackfaceCulling();
        else if (mirrored)
            Rlgl.SetCullFace(1);
    }

    /// <summary>
    /// Only a clear that writes colour over the full target counts: a rect at X 0 with width 0.5
    /// fails, as does a depth-only clear.
    /// </summary>
    private static bool CoversTarget(Camera camera) =>
        camera.ClearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor
        && camera.Rect is { X: <= 0f, Y: <= 0f } r && r.X + r.Width >= 1f && r.Y + r.Height >= 1f;

    public void Shutdown() => Dispose();

    /// <summary>
    /// Reached from Shutdown as well, so the flag makes a second call harmless. It must run while
    /// the window's graphics context still exists, because it frees GPU objects.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _meshes.Dispose();
        _textures.Dispose();
        _lit.Dispose();
        _sky.Dispose();
        _effects.Dispose();
        _post.Dispose();
        if (_offscreen.Id != 0)
            Raylib.UnloadRenderTexture(_offscreen);
    }
}
