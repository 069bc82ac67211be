using System.Numerics;
using Kestrune.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Kestrune.Engine.Rendering.Material;

namespace Kestrune.Engine.Desktop;

internal sealed partial class SceneRenderer
{
    /// <summary>The opaque draws from which a camera's pass is flushed part-way (see <see cref="GlFlush"/>).</summary>
    private const int FlushDraws = 40;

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
        _lit.SetFrame(settings, eye, view, projection);
        _lit.SetLights(_lightSelection.Choose(registry, camera.Transform.Position, Math.Min(quality.MaxLights, ShaderSources.MaxLights)));

        var pixelsPerMetre = PixelCoverage.PixelsPerMetre(vh, camera.Orthographic, camera.FieldOfView, camera.OrthographicSize);
        CollectDraws(camera, registry, FrustumOf(camera, aspect), pixelsPerMetre);
        // A busy camera over the whole target sends its nearest half, then the rest. A light scene
        // has too little left to send to hide the tiles each flush stores and reads back, and more
        // flushes cost more than they save.
        var flushes = vw == targetW && vh == targetH && _opaque.Count >= FlushDraws;
        for (var i = 0; i < _opaque.Count; i++)
        {
            if (flushes && i == _opaque.Count / 2)
                GlFlush.Now();
            Draw(_opaque[i]);
        }
        _lit.EndDraws();
        if (camera.ClearFlags == CameraClearFlags.Skybox)
            _sky.Draw(_meshes, _frame, settings, eye, camera.FarClipPlane);
        if (flushes)
            GlFlush.Now();
        if (_transparent.Count > 0)
        {
            // By queue, then farthest first.
            _transparent.Sort(static (a, b) => a.Material.RenderQueue != b.Material.RenderQueue ? a.Material.RenderQueue.CompareTo(b.Material.RenderQueue)
                : a.Distance != b.Distance ? b.Distance.CompareTo(a.Distance) : a.Order.CompareTo(b.Order));
            Raylib.BeginBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            foreach (var draw in _transparent)
                Draw(draw);
            _lit.EndDraws();
            Rlgl.EnableDepthMask();
            Raylib.EndBlendMode();
        }
        _effects.Draw(camera, registry, _textures, _frame, pixelsPerMetre);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.Viewport(0, 0, targetW, targetH);
        // Back to the 2D state: the picture's blit and the UI must not test against the window's
        // depth buffer, which nothing clears when an offscreen pass covers the window (and which
        // holds garbage after a resize).
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// The camera's visible renderers: opaque draws nearest first (llvmpipe tests depth before
    /// shading, so pixels hidden behind them cost little) and transparent ones for later. An object
    /// counts as no nearer than its own size, so ground and far planes the eye is over go after the
    /// smaller things standing on them.
    /// </summary>
    private void CollectDraws(Camera camera, RenderRegistry registry, Frustum frustum, float pixelsPerMetre)
    {
        _transparent.Clear();
        _opaque.Clear();
        var eye = camera.Transform.Position;
        foreach (var renderer in registry.Renderers)
        {
            if (!renderer.IsActiveAndEnabled || !camera.DrawsLayer(renderer.SceneObject.Layer))
                continue;
            if (renderer.Mesh is not { IndexCount: > 0 } mesh)
                continue;
            _meshes.Touch(mesh, _frame);
            var world = renderer.Transform.LocalToWorldMatrix;
            var bounds = mesh.Bounds.Transformed(world);
            var distance = Vector3.Distance(eye, bounds.Center);
            var radius = bounds.Extents.Length();
            if (!frustum.Intersects(bounds) || distance - radius > camera.CullDistanceOf(renderer.SceneObject.Layer))
                continue;
            if (!PixelCoverage.Visible(radius, distance, pixelsPerMetre, camera.Orthographic, camera.NearClipPlane))
                continue;
            _seen.Add(renderer);
            foreach (var material in renderer.MaterialsForDrawing)
            {
                if (material.Transparent)
                    _transparent.Add(new MeshDraw(distance, _transparent.Count, mesh, material, world, bounds));
                else
                    _opaque.Add(new MeshDraw(MathF.Max(distance, radius), _opaque.Count, mesh, material, world, bounds));
            }
        }
        _opaque.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Order.CompareTo(b.Order));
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

    private static Frustum FrustumOf(Camera camera, float aspect)
    {
        var projection = camera.Orthographic
            ? Matrix4x4.CreateOrthographicLeftHanded(camera.OrthographicSize * 2f * aspect, camera.OrthographicSize * 2f, camera.NearClipPlane, camera.FarClipPlane)
            : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(camera.FieldOfView * MathF.PI / 180f, aspect, camera.NearClipPlane, camera.FarClipPlane);
        return Frustum.Of(camera.ViewMatrix * projection);
    }

    private void Draw(in MeshDraw draw)
    {
        _lit.SetObjectBounds(draw.Bounds);
        DrawMesh(draw.Mesh, draw.World, draw.Material);
    }

    /// <summary>One mesh draw of a camera's pass; <see cref="Order"/> keeps the scene's order among equally placed ones.</summary>
    private readonly record struct MeshDraw(float Distance, int Order, Rendering.Mesh Mesh, EngineMaterial Material, Matrix4x4 World, Bounds Bounds);
}
