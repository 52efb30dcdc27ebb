using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Stage.Loop;
using Stage.Platform;
using Stage.Rendering;
using RL = Raylib_cs.Raylib;
using StageMesh = Stage.Rendering.Mesh;

namespace Stage.Raylib.Rendering;

/// <summary>
/// Draws the engine's scene in its render phase: the background gradient; the meshes of every active
/// <see cref="MeshRenderer"/> (opaque first, then transparent back to front) with their materials and property
/// blocks, leaving out meshes (and pieces of large ones) wholly outside the view and drawing a coarser version of a mesh where it is too small
/// on screen for the difference to show; lines, sprites and particles; then the screen-space
/// overlays (interface, debug menu). When the display's render scale asks for fewer pixels, everything before the
/// overlays goes into a smaller texture stretched over the window. Writes a requested screenshot before the frame
/// is presented.
/// </summary>
public sealed class RaylibRenderSystem : EngineSystem, IDisposable
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;

    private readonly Engine _engine;
    private readonly ShaderLibrary _shaders = new();
    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures = new();
    private readonly SceneRenderers _renderers = new();
    private readonly DrawQueue _queue = new();
    private readonly SceneTarget _sceneTarget = new();
    private readonly MeshParts _parts;
    private readonly ImmediateDrawer _immediate;
    private readonly ParticleDrawer _particles;
    private readonly List<IScreenOverlay> _overlays = [];
    private string? _screenshotPath;
    private bool _disposed;

    public RaylibRenderSystem(Engine engine)
    {
        _engine = engine;
        _immediate = new ImmediateDrawer(_textures);
        _particles = new ParticleDrawer(_textures);
        _parts = new MeshParts(_meshes.Release);
    }

    public GpuTextureCache Textures => _textures;
    public GpuMeshCache Meshes => _meshes;

    /// <summary>Drawn over the scene each frame, in the order added.</summary>
    public void AddOverlay(IScreenOverlay overlay) => _overlays.Add(overlay);

    /// <summary>Writes the next drawn frame to <paramref name="path"/> as PNG.</summary>
    public void CaptureNextFrame(string path) => _screenshotPath = path;

    /// <summary>
    /// Seconds the last frame spent handing the scene to the driver (our walk, draw calls, and the vertex work a
    /// software renderer does on this thread) and presenting it (waiting for the rasteriser, copying to the window).
    /// </summary>
    public (double Submit, double Present) LastFramePhases { get; private set; }

    public override void Render()
    {
        long start = Stopwatch.GetTimestamp();
        RL.BeginDrawing();
        DrawFrame();
        if (_screenshotPath is { } path)
        {
            _screenshotPath = null;
            ScreenCapture.Write(path);
        }

        long submitted = Stopwatch.GetTimestamp();
        RL.EndDrawing();
        _textures.EndFrame();
        LastFramePhases = (Stopwatch.GetElapsedTime(start, submitted).TotalSeconds, Stopwatch.GetElapsedTime(submitted).TotalSeconds);
    }

    /// <summary>Draws the scene as it stands into the back buffer and writes it, without running a frame.</summary>
    public void RedrawAndCapture(string path)
    {
        RL.BeginDrawing();
        DrawFrame();
        ScreenCapture.Write(path);
        RL.EndDrawing();
    }

    public override void Shutdown() => Dispose();

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _meshes.Dispose();
        _textures.Dispose();
        _sceneTarget.Dispose();
        _shaders.Dispose();
    }

    private void DrawFrame()
    {
        int width = _engine.Screen.Width, height = _engine.Screen.Height;
        DisplaySettings display = _engine.Application.Display;
        float scale = DisplaySettings.SceneScale(display.RenderScale);
        if (scale < 1f)
        {
            (int sceneWidth, int sceneHeight) = SceneTarget.ScaledSize(width, height, scale);
            _sceneTarget.Begin(sceneWidth, sceneHeight);
            DrawScene(sceneWidth, sceneHeight);
            _sceneTarget.EndAndPresent(width, height);
        }
        else
        {
            DrawScene(width, height);
        }

        foreach (IScreenOverlay overlay in _overlays)
            overlay.Draw(width, height);
    }

    /// <summary>The sky and the world, into a target of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    private void DrawScene(int width, int height)
    {
        Camera? camera = _engine.Screen.MainCamera;
        ViewMatrices view = camera is not null ? ViewMatrices.Of(camera) : ViewMatrices.Fallback(_engine.Screen.Aspect);
        Background.Draw(width, height, _engine.Screen.Environment, view);
        _shaders.SetEnvironment(_engine.Screen.Environment);

        _renderers.Gather(_engine.Scene);
        BeginWorld(view);
        QueueMeshes(view, height);
        DrawQueued(transparent: false);
        DrawImmediate(view);
        DrawQueued(transparent: true);
        EndWorld();
    }

    private static void BeginWorld(in ViewMatrices view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(view.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(RaylibConvert.ToRaylib(view.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Front faces wind clockwise on screen; OpenGL calls those back faces.
        Rlgl.SetCullFace(CullFaceFront);
    }

    private static void EndWorld()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private void QueueMeshes(in ViewMatrices view, int targetHeight)
    {
        _queue.Clear();
        Matrix4x4 viewProjection = view.View * view.Projection;
        var frustum = new ViewFrustum(viewProjection);
        var screenScale = new ScreenScale(viewProjection, view.Projection.M22, targetHeight);
        foreach (MeshRenderer renderer in _renderers.Meshes)
        {
            Stage.Rendering.Material[] materials = renderer.Materials;
            if (materials.Length == 0 || renderer.GetComponent<MeshFilter>()?.Mesh is not { } mesh)
                continue;
            Matrix4x4 localToWorld = renderer.Transform.LocalToWorldMatrix;
            // Empty meshes and meshes wholly outside the view never reach the driver.
            if (_meshes.Get(mesh) is not { } gpuMesh)
                continue;
            if (!frustum.MayContain(gpuMesh.BoundsMin, gpuMesh.BoundsMax, localToWorld))
            {
                KeepTexturesCurrent(renderer, materials);
                continue;
            }

            float depth = view.Depth(renderer.Transform.Position);
            if (MeshParts.IsCut(mesh) && _parts.Of(mesh) is { } pieces)
            {
                QueuePieces(renderer, pieces, materials, localToWorld, depth, frustum, view);
                continue;
            }

            StageMesh drawn = mesh.LowerDetail is null
                ? mesh
                : ScreenScale.Detail(mesh, screenScale.PixelsPerUnit(gpuMesh.BoundsMin, gpuMesh.BoundsMax, localToWorld));
            Queue(renderer, drawn, materials, localToWorld, depth);
        }

        _queue.Sort();
    }

    /// <summary>
    /// The pieces of a large mesh that may be seen. Opaque pieces sort by their renderer's depth, like the whole mesh;
    /// transparent ones by the middle of each piece, so that they blend back to front and in the same order every frame.
    /// </summary>
    private void QueuePieces(
        MeshRenderer renderer, IReadOnlyList<StageMesh> pieces, Stage.Rendering.Material[] materials, in Matrix4x4 localToWorld, float depth,
        in ViewFrustum frustum, in ViewMatrices view)
    {
        for (int i = 0; i < pieces.Count; i++)
        {
            if (_meshes.Get(pieces[i]) is not { } piece || !frustum.MayContain(piece.BoundsMin, piece.BoundsMax, localToWorld))
                continue;
            float pieceDepth = view.Depth(Vector3.Transform((piece.BoundsMin + piece.BoundsMax) * 0.5f, localToWorld));
            foreach (Stage.Rendering.Material material in materials)
                _queue.Add(new DrawItem(renderer, pieces[i], material, localToWorld, material.Transparent ? pieceDepth : depth));
        }
    }

    private void Queue(MeshRenderer renderer, StageMesh mesh, Stage.Rendering.Material[] materials, in Matrix4x4 localToWorld, float depth)
    {
        // Every material draws the whole mesh: the ones after the first are overlays on it.
        foreach (Stage.Rendering.Material material in materials)
            _queue.Add(new DrawItem(renderer, mesh, material, localToWorld, depth));
    }

    /// <summary>
    /// Uploads the textures of a renderer that is out of view as if it were drawn, so that turning towards it
    /// (the picture, whose layers are decoded and uploaded when first used) does not stop a frame later.
    /// </summary>
    private void KeepTexturesCurrent(MeshRenderer renderer, Stage.Rendering.Material[] materials)
    {
        foreach (Stage.Rendering.Material material in materials)
        {
            _textures.Get(MaterialBinding.MainTexture(material, renderer));
            if (MaterialBinding.BlendMask(material, renderer) is { } mask)
                _textures.Get(mask);
        }
    }

    private void DrawQueued(bool transparent)
    {
        if (transparent)
            Rlgl.DisableDepthMask();
        for (int i = 0; i < _queue.Count; i++)
        {
            DrawItem item = _queue[i];
            if (item.Transparent == transparent)
                DrawMesh(item);
        }

        Rlgl.EnableDepthMask();
    }

    private void DrawMesh(in DrawItem item)
    {
        if (_meshes.Get(item.Mesh) is not { } gpuMesh)
            return;
        LoadedShader shader = _shaders.Get(item.Material.Shader);
        GpuTexture main = _textures.Get(MaterialBinding.MainTexture(item.Material, item.Renderer));
        GpuTexture? mask = MaterialBinding.BlendMask(item.Material, item.Renderer) is { } maskTexture ? _textures.Get(maskTexture) : null;
        Color tint = RaylibConvert.ToColor(MaterialBinding.Color(item.Material, item.Renderer));
        shader.Prepare(main, mask, MaterialBinding.BlendFloor(item.Material, item.Renderer), tint);
        bool unblended = shader.Opaque && !item.Transparent;
        if (unblended)
            Rlgl.DisableColorBlend();
        RL.DrawMesh(gpuMesh.Mesh, shader.Material, RaylibConvert.ToRaylib(item.LocalToWorld));
        if (unblended)
            Rlgl.EnableColorBlend();
    }

    private void DrawImmediate(in ViewMatrices view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (LineRenderer line in _renderers.Lines)
            _immediate.DrawLine(line, view);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (SpriteRenderer sprite in _renderers.Sprites)
            _immediate.DrawSprite(sprite);
        foreach (Stage.Particles.ParticleSystem particles in _renderers.Particles)
            _particles.Draw(particles, view);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Frees the GPU copy of a mesh that will not be drawn again.</summary>
    public void Release(StageMesh mesh)
    {
        _meshes.Release(mesh);
        _parts.Release(mesh);
    }
}
