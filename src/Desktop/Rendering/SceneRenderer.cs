using System.Numerics;
using Raylib_cs;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;
using static Raylib_cs.Raylib;
using Camera = SkyEscort.Platform.Rendering.Camera;
using PColor = SkyEscort.Platform.Core.Color;

namespace SkyEscort.Desktop.Rendering;

/// <summary>
/// Draws the scene graph: every live camera in ascending depth, each over the last, with the lit shapes
/// (opaque first, then translucent ones back to front), polylines, debug lines (development view only),
/// editor markers (only when shown) and world-space text. Walks the graph by index and reuses its lists, so a
/// steady frame allocates nothing.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    struct ShapeItem
    {
        public UnitMesh Mesh;
        public Matrix4x4 World;
        public PColor Color;
        public bool Unlit;
        public Vector3 Center;
        public float SortDepth;
    }

    struct TextItem
    {
        public TextLabel Label;
        public Vector3 Position;
    }

    // What the renderer knows of one part of a shape from frame to frame: a part that keeps its pose, colour and
    // mesh for a second settles into the static batch, uploaded once and drawn from GPU buffers until the set of
    // settled parts changes (one of them moves or goes, or another settles).
    sealed class PartState
    {
        public UnitMesh Mesh = null!;
        public Matrix4x4 World;
        public PColor Color;
        public bool Unlit;
        public int SteadyFrames;
        public bool Static;
        public long SeenFrame;
    }

    /// <summary>Frames a part must stay unchanged before it joins the static batch.</summary>
    const int SettleFrames = 60;

    readonly ShapeMeshes meshes = new();
    readonly Shader litShader;
    readonly ShapeBatch batch;
    readonly ShapeBatch statics;
    readonly Dictionary<(ShapeRenderer, int), PartState> states = [];
    readonly List<ShapeItem> settled = new(512);
    readonly List<(ShapeRenderer, int)> gone = [];
    long frameNumber;
    int staticBuilt = -1;      // parts in the uploaded static batch (−1: none built)
    bool staticChanged;
    int staticDrawCalls;
    readonly int locLightDirection, locLightColor, locAmbient;
    readonly TextPainter text;

    readonly List<ShapeItem> opaque = new(512);
    readonly List<ShapeItem> translucent = new(128);
    readonly List<ShapeItem> outlines = new(64);
    readonly List<(Polyline Line, Matrix4x4 World)> polylines = new(16);
    readonly List<TextItem> worldTexts = new(16);
    readonly List<Camera> cameras = new(4);
    readonly (UnitMesh Mesh, Matrix4x4 Local)[] parts = new (UnitMesh, Matrix4x4)[3];
    Light? light;
    Vector3 lightDirection;
    readonly Comparison<ShapeItem> backToFront = static (a, b) => b.SortDepth.CompareTo(a.SortDepth);
    readonly Comparison<ShapeItem> frontToBack = static (a, b) => a.SortDepth.CompareTo(b.SortDepth);

    /// <summary>Shape meshes drawn in the last frame (a capsule is three), for the performance overlay.</summary>
    public int ShapesDrawn { get; private set; }

    /// <summary>Draw calls the shapes took in the last frame.</summary>
    public int ShapeDrawCalls => batch.DrawCalls + staticDrawCalls;

    /// <summary>Shape parts drawn from the static batch (uploaded once) in the last frame.</summary>
    public int StaticParts => staticBuilt < 0 ? 0 : staticBuilt;

    /// <summary>Whether parts may settle into the static batch (off: every part is sent every frame).</summary>
    public bool StaticBatching { get; init; } = true;

    public SceneRenderer(TextPainter text)
    {
        this.text = text;
        litShader = LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        locLightDirection = GetShaderLocation(litShader, "lightDirection");
        locLightColor = GetShaderLocation(litShader, "lightColor");
        locAmbient = GetShaderLocation(litShader, "ambient");
        var material = LoadMaterialDefault();
        material.Shader = litShader;
        batch = new ShapeBatch(material);
        statics = new ShapeBatch(material);
    }

    public void Draw(Engine engine, int screenWidth, int screenHeight)
    {
        if (screenWidth > 0 && screenHeight > 0) DrawCameras(engine, screenWidth, screenHeight); // else minimised
    }

    void DrawCameras(Engine engine, int screenWidth, int screenHeight)
    {
        Collect(engine);
        // Ascending depth, hierarchy order among equals (a stable insertion sort: few cameras).
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].Depth > c.Depth) { cameras[j + 1] = cameras[j]; j--; }
            cameras[j + 1] = c;
        }
        ShapesDrawn = 0;
        if (cameras.Count == 0) { FrameClear.Clear(new Raylib_cs.Color(24, 26, 32, 255)); return; }
        // A camera that covers the whole window hides every camera drawn before it: start from the last such one.
        int first = -1;
        for (int i = cameras.Count - 1; i >= 0; i--)
        {
            var v = cameras[i].Viewport;
            if (v.X <= 0 && v.Y <= 0 && v.X + v.Z >= 1 && v.Y + v.W >= 1 && cameras[i].Background.A > 0) { first = i; break; }
        }
        // Without one, parts of the window outside every camera's viewport would keep earlier frames.
        if (first < 0) { FrameClear.Clear(new Raylib_cs.Color(0, 0, 0, 255)); first = 0; }
        for (int i = first; i < cameras.Count; i++) DrawCamera(engine, cameras[i], screenWidth, screenHeight);
    }

    // ------------------------------------------------------------------ collecting

    void Collect(Engine engine)
    {
        opaque.Clear(); translucent.Clear(); outlines.Clear(); polylines.Clear(); worldTexts.Clear(); cameras.Clear(); settled.Clear();
        light = null;
        frameNumber++;
        staticChanged = false;
        var roots = engine.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], false);
        // The same parts as the uploaded batch, none changed: draw it as it is; else upload the new set.
        if (staticChanged || settled.Count != staticBuilt) BuildStatics();
        if (frameNumber % 60 == 0) Forget();
        lightDirection = light is null
            ? Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f))
            : Vector3.Normalize(light.Object.Forward);
    }

    void Visit(SceneObject o, bool underCanvas)
    {
        if (!o.ActiveInHierarchy) return;
        var world = o.WorldMatrix;
        var cs = o.Components;
        bool hasRect = false;
        TextLabel? label = null;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            if (!c.IsLive) continue;
            switch (c)
            {
                case ShapeRenderer r: AddShape(r, world); break;
                case Camera cam: cameras.Add(cam); break;
                case Light l when light is null && l.Kind == LightKind.Directional: light = l; break;
                case Polyline p when p.PointCount > 1: polylines.Add((p, world)); break;
                case Canvas: underCanvas = true; break;
                case UiRect: hasRect = true; break;
                case TextLabel t: label = t; break;
            }
        }
        if (label is not null && !hasRect && !underCanvas)
            worldTexts.Add(new TextItem { Label = label, Position = world.Translation });
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++) Visit(ch[i], underCanvas);
    }

    /// <summary>How much larger an outline's shell is than its shape.</summary>
    const float OutlineGrowth = 1.16f;

    void AddShape(ShapeRenderer r, Matrix4x4 world)
    {
        var m = r.Material;
        if (m.Color.A <= 0.002f) return;
        int n = meshes.Parts(r, parts);
        for (int i = 0; i < n; i++)
        {
            var item = new ShapeItem
            {
                Mesh = parts[i].Mesh,
                World = parts[i].Local * world,
                Color = m.Color,
                Unlit = m.Unlit,
            };
            item.Center = item.World.Translation;
            if (r.Outline.A > 0.002f)
                outlines.Add(item with { World = Matrix4x4.CreateScale(OutlineGrowth) * item.World, Color = r.Outline, Unlit = true });
            if (m.Color.A < 0.999f) translucent.Add(item);
            else if (StaticBatching && Settled(r, i, item)) settled.Add(item);
            else opaque.Add(item);
        }
    }

    // Follows the part from frame to frame; true when it belongs in the static batch this frame.
    bool Settled(ShapeRenderer r, int part, in ShapeItem item)
    {
        if (!states.TryGetValue((r, part), out var st))
        {
            states[(r, part)] = new PartState { Mesh = item.Mesh, World = item.World, Color = item.Color, Unlit = item.Unlit, SeenFrame = frameNumber };
            return false;
        }
        st.SeenFrame = frameNumber;
        bool same = ReferenceEquals(st.Mesh, item.Mesh) && st.World == item.World && st.Color == item.Color && st.Unlit == item.Unlit;
        if (!same)
        {
            st.Mesh = item.Mesh; st.World = item.World; st.Color = item.Color; st.Unlit = item.Unlit;
            st.SteadyFrames = 0;
            if (st.Static) { st.Static = false; staticChanged = true; }
            return false;
        }
        if (st.Static) return true;
        if (++st.SteadyFrames < SettleFrames) return false;
        st.Static = true;
        staticChanged = true;
        return true;
    }

    void BuildStatics()
    {
        statics.BeginRetained();
        for (int i = 0; i < settled.Count; i++) statics.Add(settled[i].Mesh, settled[i].World, settled[i].Color, settled[i].Unlit);
        statics.EndRetained();
        staticBuilt = settled.Count;
    }

    // Drops what is known of parts no longer drawn (destroyed, hidden or of an unloaded scene).
    void Forget()
    {
        gone.Clear();
        foreach (var (k, st) in states)
            if (st.SeenFrame != frameNumber) gone.Add(k);
        foreach (var k in gone) states.Remove(k);
    }

    // ------------------------------------------------------------------ drawing

    void DrawCamera(Engine engine, Camera camera, int screenWidth, int screenHeight)
    {
        var (vx, vy, vw, vh) = RaylibFrame.ViewportPixels(camera, screenWidth, screenHeight);
        if (vw <= 0 || vh <= 0) return;
        Rlgl.DrawRenderBatchActive();

        // Clear this camera's part of the window (colour, depth and stencil).
        bool full = vx == 0 && vy == 0 && vw == screenWidth && vh == screenHeight;
        if (!full) { Rlgl.EnableScissorTest(); Rlgl.Scissor(vx, vy, vw, vh); }
        // A fully transparent background keeps the picture below and clears only the depth.
        bool keepColour = camera.Background.A <= 0;
        if (keepColour) Rlgl.ColorMask(false, false, false, false);
        FrameClear.Clear(RaylibFrame.ToRaylib(camera.Background with { A = 1 }));
        if (keepColour) Rlgl.ColorMask(true, true, true, true);
        if (!full) Rlgl.DisableScissorTest();

        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(RaylibFrame.ForRaylib(RaylibFrame.Projection(camera)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var view = RaylibFrame.View(camera);
        Rlgl.SetMatrixModelView(RaylibFrame.ForRaylib(view));
        Rlgl.EnableDepthTest();

        SetLight();
        batch.BeginFrame();
        // Opaque shapes front to back, so the depth test rejects hidden fragments before they are shaded.
        var eye = camera.Object.Position;
        var ahead = camera.Object.Forward;
        for (int i = 0; i < opaque.Count; i++)
        {
            var o = opaque[i];
            o.SortDepth = Vector3.Dot(o.Center - eye, ahead);
            opaque[i] = o;
        }
        opaque.Sort(frontToBack);
        for (int i = 0; i < opaque.Count; i++) AddToBatch(opaque[i]);
        batch.Flush();
        if (outlines.Count > 0)
        {
            // Each outline is its shape grown a little and seen from inside (front faces culled), so only the rim
            // round the shape shows.
            Rlgl.SetCullFace(0);
            for (int i = 0; i < outlines.Count; i++) AddToBatch(outlines[i]);
            batch.Flush();
            Rlgl.SetCullFace(1);
        }
        staticDrawCalls = settled.Count > 0 ? statics.DrawRetained() : 0;
        if (translucent.Count > 0)
        {
            var camPos = camera.Object.Position;
            var fwd = camera.Object.Forward;
            for (int i = 0; i < translucent.Count; i++)
            {
                var t = translucent[i];
                t.SortDepth = Vector3.Dot(t.Center - camPos, fwd);
                translucent[i] = t;
            }
            translucent.Sort(backToFront);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < translucent.Count; i++) AddToBatch(translucent[i]);
            batch.Flush();
            Rlgl.EnableDepthMask();
        }
        ShapesDrawn += opaque.Count + translucent.Count + settled.Count;

        Rlgl.DisableBackfaceCulling();
        DrawPolylines();
        if (engine.Options.DevelopmentView) DrawDebugLines(engine);
        if (engine.Options.ShowMarkers) DrawMarkers(engine);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());

        // World texts stay inside the camera's viewport, as its shapes do.
        if (!full) { Rlgl.EnableScissorTest(); Rlgl.Scissor(vx, vy, vw, vh); }
        DrawWorldTexts(camera, screenWidth, screenHeight);
        if (!full) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableScissorTest(); }
    }

    void SetLight()
    {
        Vector3 color = new(1, 1, 1), ambient = new(0.35f, 0.35f, 0.4f);
        if (light is not null)
        {
            var c = light.Color;
            color = new Vector3(c.R, c.G, c.B) * light.Intensity;
            ambient = new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B);
        }
        SetShaderValue(litShader, locLightDirection, lightDirection, ShaderUniformDataType.Vec3);
        SetShaderValue(litShader, locLightColor, color, ShaderUniformDataType.Vec3);
        SetShaderValue(litShader, locAmbient, ambient, ShaderUniformDataType.Vec3);
    }

    void AddToBatch(in ShapeItem s) => batch.Add(s.Mesh, s.World, s.Color, s.Unlit);

    void DrawPolylines()
    {
        for (int i = 0; i < polylines.Count; i++)
        {
            var p = polylines[i].Line;
            var color = RaylibFrame.ToRaylib(p.Color);
            var pts = p.Points;
            float r = p.Width * 0.5f;
            for (int k = 1; k < pts.Count; k++)
            {
                if (r >= 0.005f) DrawCylinderEx(pts[k - 1], pts[k], r, r, 6, color);
                else DrawLine3D(pts[k - 1], pts[k], color);
            }
        }
    }

    static void DrawDebugLines(Engine engine)
    {
        var lines = engine.Debug.Lines;
        for (int i = 0; i < lines.Count; i++) DrawLine3D(lines[i].From, lines[i].To, RaylibFrame.ToRaylib(lines[i].Color));
    }

    static void DrawMarkers(Engine engine)
    {
        var ms = engine.Markers.Markers;
        for (int i = 0; i < ms.Count; i++)
        {
            var m = ms[i];
            var c = RaylibFrame.ToRaylib(m.Color);
            switch (m.Kind)
            {
                case MarkerPainter.Kind.WireSphere: DrawSphereWires(m.A, m.Radius, 8, 12, c); break;
                case MarkerPainter.Kind.SolidSphere: DrawSphereEx(m.A, m.Radius, 8, 12, c); break;
                case MarkerPainter.Kind.Line: DrawLine3D(m.A, m.B, c); break;
            }
        }
    }

    void DrawWorldTexts(Camera camera, int screenWidth, int screenHeight)
    {
        for (int i = 0; i < worldTexts.Count; i++)
        {
            var t = worldTexts[i];
            var label = t.Label;
            if (string.IsNullOrEmpty(label.Text)) continue;
            var (pixel, inFront) = RaylibFrame.Project(camera, t.Position, screenWidth, screenHeight);
            if (!inFront) continue;
            float depth = Vector3.Transform(t.Position, camera.ViewMatrix).Z;
            if (!camera.Orthographic && depth < camera.Near) continue;
            float worldHeight = label.FontSize / 100f;
            float visible = camera.Orthographic
                ? 2 * camera.OrthographicSize
                : 2 * depth * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
            float px = worldHeight / visible * screenHeight * camera.Viewport.W;
            if (px < 4) continue;
            var topLeft = new Vector2(pixel.X, screenHeight - pixel.Y);
            text.DrawAligned(label.Text, new Rectangle(topLeft.X - 2000, topLeft.Y - px / 2, 4000, px), px, TextAlign.Center, label.Color);
        }
    }

    public void Dispose()
    {
        batch.Dispose();
        statics.Dispose();
        UnloadShader(litShader);
    }
}
