using System.Numerics;
using Kestrune.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Kestrune.Engine.Rendering.Material;
using RaylibApi = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Kestrune.Engine.Raylib;

/// <summary>
/// Draws the 3D scene each frame: cameras with render textures first, then screen cameras, each
/// in ascending depth; per camera the opaque meshes, the sky in the pixels they left, alpha-blended meshes farthest first,
/// then particles and lines. Below a render scale of 1, or with a post-processing volume in force,
/// the screen cameras draw into a target that is then stretched (and graded) over the window.
/// </summary>
internal sealed class SceneRenderer : IEngineSystem, IDisposable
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
    private readonly List<(float Distance, int Queue, MeshRenderer Renderer, EngineMaterial Material)> _transparent = [];
    private readonly HashSet<MeshRenderer> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly RlTexture _white;
    private RenderTexture2D _offscreen;
    private int _frame;
    private bool _disposed;

    public SceneRenderer(GameEngine engine)
    {
        _engine = engine;
        _white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (!_lit.IsValid)
            engine.Log.Error("[Renderer] The lit shader did not compile; surfaces draw unlit.");
    }

    public int Priority => 1000;

    public GpuMeshCache Meshes => _meshes;

    public GpuTextureCache Textures => _textures;

    public void Draw()
    {
        _frame = _engine.Time.FrameCount;
        var registry = RenderRegistry.Of(_engine);
        var quality = QualitySettings.Of(_engine).Quality;
        int screenW = RaylibApi.GetRenderWidth(), screenH = RaylibApi.GetRenderHeight();
        _seen.Clear();

        _cameras.Clear();
        foreach (var c in registry.Cameras)
            if (c.IsActiveAndEnabled)
                _cameras.Add(c);
        // Render-texture cameras first so screen cameras can show their pictures; stable by depth.
        var ordered = _cameras.OrderBy(static c => c.TargetTexture is null ? 1 : 0).ThenBy(static c => c.Depth).ToList();

        foreach (var camera in ordered)
        {
            if (camera.TargetTexture is not { } target)
                continue;
            var rt = _textures.Get(target, _frame);
            RaylibApi.BeginTextureMode(rt);
            DrawCamera(camera, registry, quality, target.Width, target.Height);
            RaylibApi.EndTextureMode();
        }

        var scale = quality.EffectiveRenderScale;
        var post = PostProcessSettings.Evaluate(PostProcessVolume.Active, quality);
        var offscreen = (scale < 0.999f || !post.IsNeutral) && ordered.Exists(static c => c.TargetTexture is null);
        // The first screen camera's clear, or the graded picture, covers the whole window anyway.
        var covered = ordered.Find(static c => c.TargetTexture is null) is { } first && CoversTarget(first);
        if (!covered && !(offscreen && !post.IsNeutral))
            RaylibApi.ClearBackground(new RlColor(0, 0, 0, 255));
        int w = screenW, h = screenH;
        if (offscreen)
        {
            w = Math.Max(1, (int)(screenW * scale));
            h = Math.Max(1, (int)(screenH * scale));
            if (_offscreen.Id == 0 || _offscreen.Texture.Width != w || _offscreen.Texture.Height != h)
            {
                if (_offscreen.Id != 0)
                    RaylibApi.UnloadRenderTexture(_offscreen);
                _offscreen = RaylibApi.LoadRenderTexture(w, h);
                RaylibApi.SetTextureFilter(_offscreen.Texture, Raylib_cs.TextureFilter.Bilinear);
            }
            RaylibApi.BeginTextureMode(_offscreen);
            if (!covered)
                RaylibApi.ClearBackground(new RlColor(0, 0, 0, 255));
        }
        foreach (var camera in ordered)
            if (camera.TargetTexture is null)
                DrawCamera(camera, registry, quality, w, h);
        if (offscreen)
        {
            RaylibApi.EndTextureMode();
            // Render targets are stored bottom-up; a negative source height turns them upright.
            if (!post.IsNeutral)
                _post.Draw(_offscreen, w, h, screenW, screenH, post);
            else
                RaylibApi.DrawTexturePro(_offscreen.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, screenW, screenH),
                    Vector2.Zero, 0f, new RlColor(255, 255, 255, 255));
        }

        foreach (var r in registry.Renderers)
            r.SetVisible(_seen.Contains(r));
        if (_frame % 120 == 0)
        {
            _meshes.Evict(_frame);
            _textures.Evict(_frame);
        }
    }

    private void DrawCamera(Camera camera, RenderRegistry registry, RenderQuality quality, int targetW, int targetH)
    {
        var rect = camera.Rect;
        var vx = (int)(rect.X * targetW);
        var vy = (int)(rect.Y * targetH);
        var vw = Math.Max(1, (int)(rect.Width * targetW));
        var vh = Math.Max(1, (int)(rect.Height * targetH));
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        Rlgl.Viewport(vx, vy, vw, vh);
        Clear(camera, vx, vy, vw, vh);

        var aspect = (float)vw / vh;
        var projection = camera.Orthographic
            ? Raymath.MatrixOrtho(-camera.OrthographicSize * aspect, camera.OrthographicSize * aspect, -camera.OrthographicSize, camera.OrthographicSize, camera.NearClipPlane, camera.FarClipPlane)
            : Raymath.MatrixPerspective(camera.FieldOfView * MathF.PI / 180f, aspect, camera.NearClipPlane, camera.FarClipPlane);
        var eye = Handedness.ToGl(camera.Transform.Position);
        var view = Raymath.MatrixLookAt(eye, eye + Handedness.ToGl(camera.Transform.Forward), Handedness.ToGl(camera.Transform.Up));
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);

        var settings = RenderSettings.Current;
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _lit.SetFrame(settings, eye);
        _lit.SetLights(_lightSelection.Choose(registry, camera.Transform.Position, Math.Min(quality.MaxLights, ShaderSources.MaxLights)));

        var frustum = FrustumOf(camera, aspect);
        _transparent.Clear();
        var eyeWorld = camera.Transform.Position;
        foreach (var renderer in registry.Renderers)
        {
            if (!renderer.IsActiveAndEnabled || !camera.DrawsLayer(renderer.SceneObject.Layer))
                continue;
            if (renderer.Mesh is not { IndexCount: > 0 } mesh)
                continue;
            _meshes.Touch(mesh, _frame);
            var world = renderer.Transform.LocalToWorldMatrix;
            var bounds = mesh.Bounds.Transformed(world);
            if (!frustum.Intersects(bounds) || Vector3.Distance(eyeWorld, bounds.Center) - bounds.Extents.Length() > camera.CullDistanceOf(renderer.SceneObject.Layer))
                continue;
            _seen.Add(renderer);
            foreach (var material in renderer.MaterialsForDrawing)
            {
                if (material.Transparent)
                    _transparent.Add((Vector3.DistanceSquared(eyeWorld, bounds.Center), material.RenderQueue, renderer, material));
                else
                {
                    _lit.SetObjectBounds(bounds);
                    DrawMesh(mesh, world, material);
                }
            }
        }
        if (camera.ClearFlags == CameraClearFlags.Skybox)
            _sky.Draw(_meshes, _frame, settings, eye, camera.FarClipPlane);
        if (_transparent.Count > 0)
        {
            _transparent.Sort(static (a, b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : b.Distance.CompareTo(a.Distance));
            RaylibApi.BeginBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            foreach (var (_, _, renderer, material) in _transparent)
                if (renderer.Mesh is { } mesh)
                {
                    var world = renderer.Transform.LocalToWorldMatrix;
                    _lit.SetObjectBounds(mesh.Bounds.Transformed(world));
                    DrawMesh(mesh, world, material);
                }
            Rlgl.EnableDepthMask();
            RaylibApi.EndBlendMode();
        }
        _effects.Draw(camera, registry, _textures, _frame, _white);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.Viewport(0, 0, targetW, targetH);
        // Back to the 2D state: the picture's blit and the UI must not test against the window's
        // depth buffer, which nothing clears when an offscreen pass covers the window (and which
        // holds garbage after a resize).
        Rlgl.DisableDepthTest();
    }

    private void DrawMesh(Rendering.Mesh mesh, Matrix4x4 world, EngineMaterial material)
    {
        RlTexture texture = material.RenderTexture is { } rt ? _textures.Get(rt, _frame).Texture
            : material.Texture is { } t ? _textures.Get(t, _frame) : _white;
        _lit.SetMaterial(material, texture);
        var mirrored = Handedness.Mirrors(world);
        if (material.DoubleSided)
            Rlgl.DisableBackfaceCulling();
        else if (mirrored)
            Rlgl.SetCullFace(0);
        var model = Handedness.ModelToGl(world);
        foreach (var part in _meshes.Get(mesh, _frame))
            RaylibApi.DrawMesh(part, _lit.Material, model);
        if (material.DoubleSided)
            Rlgl.EnableBackfaceCulling();
        else if (mirrored)
            Rlgl.SetCullFace(1);
    }

    private static void Clear(Camera camera, int x, int y, int w, int h)
    {
        if (camera.ClearFlags == CameraClearFlags.Nothing)
            return;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        var c = camera.BackgroundColor.Clamped();
        Rlgl.ClearColor((byte)(c.R * 255f), (byte)(c.G * 255f), (byte)(c.B * 255f), 255);
        // The colour mask also masks clears, which gives a depth-only clear.
        var depthOnly = camera.ClearFlags == CameraClearFlags.DepthOnly;
        if (depthOnly)
            Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        if (depthOnly)
            Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableScissorTest();
    }

    private static bool CoversTarget(Camera camera) =>
        camera.ClearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor
        && camera.Rect is { X: <= 0f, Y: <= 0f } r && r.X + r.Width >= 1f && r.Y + r.Height >= 1f;

    private static Frustum FrustumOf(Camera camera, float aspect)
    {
        var projection = camera.Orthographic
            ? Matrix4x4.CreateOrthographicLeftHanded(camera.OrthographicSize * 2f * aspect, camera.OrthographicSize * 2f, camera.NearClipPlane, camera.FarClipPlane)
            : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(camera.FieldOfView * MathF.PI / 180f, aspect, camera.NearClipPlane, camera.FarClipPlane);
        return Frustum.Of(camera.ViewMatrix * projection);
    }

    public void Shutdown() => Dispose();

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
            RaylibApi.UnloadRenderTexture(_offscreen);
    }
}
