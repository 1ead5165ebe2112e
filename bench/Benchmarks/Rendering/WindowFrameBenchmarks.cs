/*
 * Plays a level without a window to a fixed state, then times three ways of drawing that state.
 * Setup runs the simulation, builds the painters and shader, and draws warm-up frames; after that
 * the host is not stepped, so the benchmarks draw the same engine state. Each benchmark opens its
 * own frame and closes it through End, which can also save a picture. BarePerDraw walks the scene
 * tree itself with DrawBare and GpuMesh, while the other two hand the engine to a SceneRenderer.
 * The static FrameClear.Enabled must be on again when a benchmark returns, because Game relies on
 * it without setting it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using SkyEscort.Game.Autoplay;
using SkyEscort.Game.Scenes;
using GameEngine = SkyEscort.Platform.Scene.Engine;
using SkyEscort.Platform.Hosting;
using SkyEscort.Platform.Input;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Tests.Support;
using static Raylib_cs.Raylib;
using Camera = SkyEscort.Platform.Rendering.Camera;
using SkyEscort.Desktop.Rendering;

namespace SkyEscort.Benchmarks.Rendering;

/// <summary>
/// One window frame of a level (its scene as the scripted player left it after 400 frames), drawn three ways in
/// one window: <see cref="BarePerDraw"/> the window library's plain way — a draw call per shape part with its
/// model matrix and colour, every rimmed label drawn nine times, raylib's own clear; <see cref="GameUncached"/>
/// the game's renderer with its caches off (every vertex and label sent every frame, the clear without the
/// stencil); <see cref="Game"/> the game's renderer as it runs (labels from textures, settled scenery uploaded
/// once, one clear). A frame ends with the buffer swap, which waits for the rasteriser, so the time is the frame's
/// whole work. Needs a display: run under Xvfb with DISPLAY set.
/// Goal: <see cref="Game"/> ≤ 0.85 × <see cref="BarePerDraw"/>.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public unsafe class WindowFrameBenchmarks
{
    [Params(1, 7)]
    public int Level;

    TestHost host = null!;
    GameEngine engine = null!;
    TextPainter text = null!;
    SceneRenderer cached = null!, uncached = null!;
    UiPainter cachedUi = null!, uncachedUi = null!;
    readonly ShapeMeshes meshes = new();
    /// <summary>
    /// Filled by GpuMesh on first use, so a mesh is uploaded once and then reused; Cleanup unloads
    /// the values.
    /// </summary>
    readonly Dictionary<UnitMesh, Mesh> gpuMeshes = [];
    /// <summary>
    /// Scratch space refilled for each renderer to avoid allocating while drawing; its contents
    /// hold only until the next Parts call.
    /// </summary>
    readonly (UnitMesh Mesh, Matrix4x4 Local)[] parts = new (UnitMesh, Matrix4x4)[3];
    Shader bareShader;
    Raylib_cs.Material bareMaterial;
    int locUnlit, locLightDirection, locLightColor, locAmbient;

    [GlobalSetup]
    public void Setup()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("the window frame benchmarks need a display (DISPLAY=:99 under Xvfb)");
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(1280, 720, "window frame benchmark");
        // Zero removes raylib's frame cap; with a cap, EndDrawing would sleep and the benchmark
        // would time the wait.
        SetTargetFPS(0);

        var player = new ScriptedPlayer(new NoInput());
        host = new TestHost(SceneCatalog.Create(), width: 1280, height: 720, seed: 3, configure: b => b.Input = player);
        // The player is the host's input, yet needs the engine that the host creates, so it is
        // attached between construction and loading.
        player.Attach(host.Engine);
        engine = host.Engine;
        // Stored before Load, so that anything reading it while the scene is built sees this run's
        // level.
        engine.Settings.SetInt("currlvl", Level);
        host.Load(1);
        for (int i = 0; i < 400; i++) host.Step();

        text = new TextPainter();
        cached = new SceneRenderer(text) { StaticBatching = true };
        uncached = new SceneRenderer(text) { StaticBatching = false };
        cachedUi = new UiPainter(text, labelTextures: true);
        uncachedUi = new UiPainter(text, labelTextures: false);

        bareShader = LoadShaderFromMemory(BareVertex, BareFragment);
        locUnlit = GetShaderLocation(bareShader, "unlit");
        locLightDirection = GetShaderLocation(bareShader, "lightDirection");
        locLightColor = GetShaderLocation(bareShader, "lightColor");
        locAmbient = GetShaderLocation(bareShader, "ambient");
        bareMaterial = LoadMaterialDefault();
        bareMaterial.Shader = bareShader;
        // Warm every path: textures made, the static batch built.
        for (int i = 0; i < 90; i++) { Game(); GameUncached(); BarePerDraw(); }
        // SKYESCORT_BENCH_SHOTS=DIR saves each form's frame, to see that the three draw the same picture.
        if (Environment.GetEnvironmentVariable("SKYESCORT_BENCH_SHOTS") is { Length: > 0 } shots)
        {
            Directory.CreateDirectory(shots);
            foreach (var (name, draw) in new (string, Action)[] { ("bare", BarePerDraw), ("uncached", GameUncached), ("game", Game) })
            {
                // End consumes this path during the draw that follows, giving for example
                // level7-bare.png.
                shotTo = Path.Combine(shots, $"level{Level}-{name}.png");
                draw();
            }
        }
    }

    /// <summary>
    /// Where the next frame is to be saved, or null for no picture. End resets it after one use, so
    /// measured frames skip the capture.
    /// </summary>
    string? shotTo;

    void End()
    {
        if (shotTo is not null)
        {
            // raylib queues its 2D drawing, so the queue is flushed before the pixels are read,
            // and both happen before EndDrawing swaps the buffers.
            Rlgl.DrawRenderBatchActive();
            var image = LoadImageFromScreen();
            ExportImage(image, shotTo);
            UnloadImage(image);
            shotTo = null;
        }
        EndDrawing();
    }

    [Benchmark(Baseline = true)]
    public void BarePerDraw()
    {
        FrameClear.Enabled = false;
        BeginDrawing();
        var camera = engine.MainCamera!;
        // Alpha is forced to 1 so the cleared frame is opaque whatever the camera's background
        // holds.
        ClearBackground(RaylibFrame.ToRaylib(camera.Background with { A = 1 }));
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Saves raylib's screen projection; the PopMatrix below brings it back for the UI.
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(RaylibFrame.ForRaylib(RaylibFrame.Projection(camera)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(RaylibFrame.ForRaylib(RaylibFrame.View(camera)));
        Rlgl.EnableDepthTest();
        var light = new Vector3(1, 1, 1);
        var ambient = new Vector3(0.35f, 0.35f, 0.4f);
        // The direction the light travels, which the fragment shader negates. It must have unit
        // length for the dot product to be a plain cosine.
        var dir = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
        SetShaderValue(bareShader, locLightDirection, dir, ShaderUniformDataType.Vec3);
        SetShaderValue(bareShader, locLightColor, light, ShaderUniformDataType.Vec3);
        SetShaderValue(bareShader, locAmbient, ambient, ShaderUniformDataType.Vec3);
        var roots = engine.Roots;
        for (int i = 0; i < roots.Count; i++) DrawBare(roots[i]);
        // Anything still queued must be drawn while the camera's matrices are set, since the batch
        // uses those current at the flush.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        // The same UI painter as in GameUncached, so these two benchmarks do not differ in their
        // UI work.
        uncachedUi.Draw(engine, GetScreenHeight());
        End();
        FrameClear.Enabled = true;
    }

    [Benchmark]
    public void GameUncached()
    {
        FrameClear.Enabled = false;
        BeginDrawing();
        uncached.Draw(engine, GetScreenWidth(), GetScreenHeight());
        uncachedUi.Draw(engine, GetScreenHeight());
        End();
        FrameClear.Enabled = true;
    }

    [Benchmark]
    public void Game()
    {
        BeginDrawing();
        cached.Draw(engine, GetScreenWidth(), GetScreenHeight());
        cachedUi.Draw(engine, GetScreenHeight());
        End();
    }

    /// <summary>
    /// Draws an object, then its children, depth first. An inactive object returns before the
    /// recursion, so its whole subtree is skipped.
    /// </summary>
    void DrawBare(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var world = o.WorldMatrix;
        var cs = o.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            // The alpha limit of 0.002 is about half of one 8-bit step (1/255 ≈ 0.0039), so what
            // it drops would be practically invisible.
            if (cs[i] is not ShapeRenderer r || !r.IsLive || r.Material.Color.A <= 0.002f) continue;
            int n = meshes.Parts(r, parts);
            var color = RaylibFrame.ToRaylib(r.Material.Color);
            bareMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            int unlit = r.Material.Unlit ? 1 : 0;
            // A uniform keeps its value between draws, so lit renderers must set 0 as well, or
            // they would inherit the previous one's 1.
            SetShaderValue(bareShader, locUnlit, unlit, ShaderUniformDataType.Int);
            // System.Numerics multiplies row vectors, so the part's local matrix stands left and
            // is applied before the object's world matrix.
            for (int k = 0; k < n; k++)
                DrawMesh(GpuMesh(parts[k].Mesh), bareMaterial, RaylibFrame.ForRaylib(parts[k].Local * world));
        }
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++) DrawBare(ch[i]);
    }

    Mesh GpuMesh(UnitMesh u)
    {
        if (gpuMeshes.TryGetValue(u, out var m)) return m;
        m = new Mesh { VertexCount = u.Positions.Length, TriangleCount = u.Indices.Length / 3 };
        // Allocated with raylib's allocator because UnloadMesh later frees these arrays with it.
        m.Vertices = (float*)MemAlloc((uint)(u.Positions.Length * 3 * sizeof(float)));
        m.Normals = (float*)MemAlloc((uint)(u.Normals.Length * 3 * sizeof(float)));
        m.Indices = (ushort*)MemAlloc((uint)(u.Indices.Length * sizeof(ushort)));
        // A Vector3 is three 4-byte floats, hence 12 bytes each: 24 vertices copy 288 bytes.
        fixed (Vector3* p = u.Positions) Buffer.MemoryCopy(p, m.Vertices, u.Positions.Length * 12, u.Positions.Length * 12);
        fixed (Vector3* p = u.Normals) Buffer.MemoryCopy(p, m.Normals, u.Normals.Length * 12, u.Normals.Length * 12);
        fixed (ushort* p = u.Indices) Buffer.MemoryCopy(p, m.Indices, u.Indices.Length * 2, u.Indices.Length * 2);
        // The upload writes the GPU buffer ids into this struct, so it must be stored in the
        // dictionary afterwards; an earlier copy would lack them.
        UploadMesh(ref m, false);
        gpuMeshes[u] = m;
        return m;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // GPU objects are released while the window's graphics context still exists, so
        // CloseWindow comes last; the shared text painter outlives its users.
        cached.Dispose(); uncached.Dispose(); cachedUi.Dispose(); uncachedUi.Dispose(); text.Dispose();
        foreach (var m in gpuMeshes.Values) UnloadMesh(m);
        UnloadShader(bareShader);
        host.Dispose();
        CloseWindow();
    }

    /// <summary>
    /// raylib finds the attributes, mvp, matNormal and colDiffuse by these names and fills them in
    /// DrawMesh; renaming one breaks that link.
    /// </summary>
    const string BareVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Worked on a channel of 0.8 with red ambient 0.35: facing away from the light gives 0.28,
    /// facing it gives 1.08, capped to 1.
    /// </summary>
    const string BareFragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform int unlit;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 finalColor;
        void main()
        {
            if (unlit != 0) { finalColor = colDiffuse; return; }
            float diffuse = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            finalColor = vec4(min(colDiffuse.rgb * (ambient + lightColor * diffuse), vec3(1.0)), colDiffuse.a);
        }
        """;
}
