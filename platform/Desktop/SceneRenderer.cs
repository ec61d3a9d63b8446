using System.Numerics;
using Raylib_cs;
using Zombi.Engine;

namespace Zombi.Desktop;

/// <summary>
/// Draws the live scene from its camera: every model once per frame in one instanced call, then the
/// translucent extras (blob shadows, light pools, particles, trails). Reads the scene, never changes it.
/// </summary>
public sealed partial class SceneRenderer : IDisposable
{
    private readonly Shader _shader;
    private Material _material;
    private readonly int _locLightDir, _locLightColor, _locAmbient, _locFogColor, _locFogDensity, _locViewPos, _locUnlit, _locFlatColor;
    private readonly List<ModelMesh> _meshes = [];
    private readonly List<ModelMesh> _frameBatches = [];
    // Sized for a full crowd's shadows and the sparks and blood of a fight, so that steady play does not grow them.
    private readonly InstanceList _shadows = new(512), _glows = new(64), _particles = new(2048);
    private readonly Mesh _disc, _shadowDisc, _cube;
    private readonly Dictionary<TrailRenderer, Trail> _trails = [];
    private readonly List<TrailRenderer> _staleTrails = [];
    private readonly HashSet<TrailRenderer> _seenTrails = [];
    private bool _disposed;
    private readonly System.Numerics.Plane[] _planes = new System.Numerics.Plane[6];

    /// <summary>This frame's point lights; the first <see cref="_pointLightCount"/> light the small models.</summary>
    private readonly List<(Vector3 Pos, float Radius, Vector3 Color)> _lightsSeen = [];
    private int _pointLightCount;
    private Vector3 _baseLight;

    /// <summary>How many point lights, the nearest to where the camera looks, light the small models.</summary>
    private const int MaxPointLights = 8;

    /// <summary>Models whose bounding sphere is smaller than this (metres) take the point lights.</summary>
    private const float PointLitRadius = 1.5f;

    /// <summary>A model's device mesh and this frame's instances, kept in <see cref="ModelData.DeviceHandle"/>.</summary>
    internal sealed class ModelMesh(SceneRenderer owner, MeshBuilder.MeshArrays arrays, Mesh mesh, bool unlit)
    {
        /// <summary>The model's name, for debugging.</summary>
        public string Name = "";
        public readonly SceneRenderer Owner = owner;
        public readonly MeshBuilder.MeshArrays Arrays = arrays;
        /// <summary>A sphere around the model in its own space, for culling against the view volume.</summary>
        private readonly (Vector3 Center, float Radius) _bounds = Bounds(arrays);
        public Vector3 BoundsCenter => _bounds.Center;
        public float BoundsRadius => _bounds.Radius;

        private static (Vector3, float) Bounds(MeshBuilder.MeshArrays a)
        {
            if (a.Positions.Length == 0) return (Vector3.Zero, 0);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in a.Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
            var c = (min + max) * 0.5f;
            float radius = 0;
            foreach (var p in a.Positions) radius = Math.Max(radius, Vector3.Distance(p, c));
            return (c, radius);
        }
        public readonly Mesh Mesh = mesh;
        public readonly bool Unlit = unlit;
        /// <summary>This frame's instances; a small model (a bone, a splat) may be drawn for every figure of a full crowd.</summary>
        public readonly InstanceList Instances = new(Bounds(arrays).Item2 < PointLitRadius ? 256 : 16);
        /// <summary>This frame's instances that belong to the character (drawn after everything else, with its silhouette).</summary>
        public readonly InstanceList Figure = new(4);
    }

    /// <summary>A growable array of instance matrices (raylib layout, tint in the spare row).</summary>
    internal sealed class InstanceList(int capacity)
    {
        public Matrix4x4[] Items = new Matrix4x4[Math.Max(1, capacity)];
        public int Count;

        public void Add(in Matrix4x4 worldRowMajor, ColorF tint)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
            var m = Matrix4x4.Transpose(worldRowMajor);
            m.M41 = GameMath.Clamp01(tint.r); m.M42 = GameMath.Clamp01(tint.g); m.M43 = GameMath.Clamp01(tint.b); m.M44 = GameMath.Clamp01(tint.a);
            Items[Count++] = m;
        }
    }

    private sealed class Trail
    {
        public readonly List<(Vector3 Pos, double Time)> Points = [];
    }

    public SceneRenderer()
    {
        _shader = Raylib.LoadShaderFromMemory(Shaders.Vertex, Shaders.Fragment);
        unsafe
        {
            _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        }
        _locLightDir = Raylib.GetShaderLocation(_shader, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(_shader, "ambient");
        _locFogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _locFogDensity = Raylib.GetShaderLocation(_shader, "fogDensity");
        _locViewPos = Raylib.GetShaderLocation(_shader, "viewPos");
        _locUnlit = Raylib.GetShaderLocation(_shader, "unlit");
        _locFlatColor = Raylib.GetShaderLocation(_shader, "flatColor");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _disc = MeshBuilder.Upload(MeshBuilder.SoftDisc(28));
        _shadowDisc = MeshBuilder.Upload(MeshBuilder.SoftDisc(12));
        // Particles are drawn unlit: the cube shares its corners (8 instead of 24).
        _cube = MeshBuilder.Build(new ModelData("cube") { Unlit = true }.Box(Vector3.Zero, Vector3.One, ColorF.White));
    }

    /// <summary>What the last <see cref="Draw"/> sent: instanced calls, instances and triangles (a debug counter).</summary>
    public struct DrawStats
    {
        public int Calls;
        public int Instances;
        public long Triangles;
        /// <summary>Milliseconds spent collecting the instances (the rest of the scene's time is the draw calls).</summary>
        public double GatherMs;
        public override readonly string ToString() => $"calls={Calls} instances={Instances} triangles={Triangles} gather_ms={GatherMs:0.00}";
    }

    private DrawStats _stats;

    /// <summary>Triangles sent between two flushes (see <see cref="GlFlush"/>).</summary>
    private const int FlushTriangles = 6000;
    private long _sinceFlush;

    public DrawStats Stats => _stats;

    /// <summary>Whether the shader compiled (false leaves the scene undrawn).</summary>
    public bool IsValid => Raylib.IsShaderValid(_shader);

    /// <summary>The material every model is drawn with (the bench's baseline uses it too).</summary>
    public Material Material => _material;

    /// <summary>The unit disc (radius 1, facing up, opaque centre fading to a clear rim) used for shadows and light pools.</summary>
    public Mesh DiscMesh => _disc;

    /// <summary>The same soft disc with fewer sides, for the many small blob shadows.</summary>
    public Mesh ShadowDiscMesh => _shadowDisc;

    /// <summary>The device mesh of a model, built on first use.</summary>
    public Mesh MeshOf(ModelData model) => Resolve(model).Mesh;

    internal ModelMesh Resolve(ModelData model)
    {
        if (model.DeviceHandle is ModelMesh mm && mm.Owner == this) return mm;
        if (model.DeviceHandle is PreparedArrays ready) return Store(model, ready.Arrays);
        if (_drawing is { } host && !_buildingMissing)
        {
            _buildingMissing = true;
            try { BuildMissing(host); }
            finally { _buildingMissing = false; }
            if (model.DeviceHandle is ModelMesh built && built.Owner == this) return built;
        }
        return Store(model, MeshBuilder.Arrays(model));
    }

    /// <summary>The host being drawn (null outside <see cref="Draw"/>), for building the meshes it lacks all at once.</summary>
    private EngineHost? _drawing;
    private bool _buildingMissing;
    private readonly List<ModelData> _missing = [];

    /// <summary>
    /// Builds the mesh of every model in the world that has none yet (with its far version), the arrays on all cores
    /// and the uploads here on the drawing thread: a scene's first frame waits for its largest model instead of
    /// every model in turn, and a model that turns up later (a template's first copy) brings the others with it.
    /// </summary>
    private void BuildMissing(EngineHost host)
    {
        _missing.Clear();
        Collect(host, _missing, m => (m.DeviceHandle is ModelMesh mm && mm.Owner == this) || m.DeviceHandle is PreparedArrays);
        if (_missing.Count == 0) return;
        var models = _missing.ToArray();
        _missing.Clear();
        var arrays = BuildAll(models);
        for (int i = 0; i < models.Length; i++) Store(models[i], arrays[i]);
    }

    /// <summary>
    /// The models of the world's renderers that <paramref name="has"/> says lack a mesh, far versions before their
    /// models, then those of the templates whose copies wait on a shelf (stocked at load or retired): their copies'
    /// meshes are then ready before the first of them is seen.
    /// </summary>
    private static void Collect(EngineHost host, List<ModelData> into, Func<ModelData, bool> has)
    {
        void Want(ModelData m)
        {
            if (has(m) || into.Contains(m)) return;
            into.Add(m);
        }
        void WantAll(GameObject o, bool children)
        {
            var comps = o.Components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is MeshRenderer { model: { } m })
                {
                    // The far version first: storing a model resolves its far version, which is then there already.
                    if (m.Far is { } far) Want(far);
                    Want(m);
                }
            if (!children) return;
            var kids = o.Children;
            for (int i = 0; i < kids.Count; i++) WantAll(kids[i], true);
        }
        var objects = host.Objects;
        for (int i = 0; i < objects.Count; i++) WantAll(objects[i], false); // children are in the list themselves
        foreach (var template in host.ShelvedTemplates) WantAll(template, true);
    }

    private static MeshBuilder.MeshArrays[] BuildAll(ModelData[] models)
    {
        var arrays = new MeshBuilder.MeshArrays[models.Length];
        Parallel.For(0, models.Length, i => arrays[i] = MeshBuilder.Arrays(models[i]));
        return arrays;
    }

    /// <summary>A model's mesh arrays, built ahead of any renderer and not uploaded yet.</summary>
    private sealed record PreparedArrays(MeshBuilder.MeshArrays Arrays);

    /// <summary>
    /// Builds the mesh arrays of every model in the world that has no mesh yet, without the graphics device, so that
    /// it can run on another thread while the window opens (nothing else may touch the world meanwhile). A renderer
    /// then only uploads them.
    /// </summary>
    public static void PrepareMeshes(EngineHost host)
    {
        var models = new List<ModelData>();
        Collect(host, models, m => m.DeviceHandle != null);
        var arrays = BuildAll(models.ToArray());
        for (int i = 0; i < models.Count; i++) models[i].DeviceHandle = new PreparedArrays(arrays[i]);
    }

    private ModelMesh Store(ModelData model, MeshBuilder.MeshArrays arrays)
    {
        if (model.DeviceHandle is ModelMesh existing && existing.Owner == this) return existing;
        var mm = new ModelMesh(this, arrays, MeshBuilder.Upload(arrays), model.Unlit);
        mm.Name = model.Name;
        model.DeviceHandle = mm;
        _meshes.Add(mm);
        // The far version is built with its model, so that a figure crossing the distance does not stall a frame.
        if (model.Far is { } far) Resolve(far);
        return mm;
    }

    /// <summary>The tag of the camera to draw from, given by the game; without one, the first enabled camera.</summary>
    public string? CameraTag { get; init; }

    /// <summary>The camera the scene is drawn from: on the object with the camera tag, else the first found.</summary>
    public static Engine.Camera? FindCamera(EngineHost host, string? tag)
    {
        var tagged = tag == null ? null : host.FindWithTag(tag)?.GetComponent<Engine.Camera>();
        if (tagged is { enabled: true }) return tagged;
        foreach (var o in host.Objects)
            if (o.ActiveInHierarchy && o.GetComponent<Engine.Camera>() is { enabled: true } c) return c;
        return null;
    }

    /// <summary>The raylib camera for an engine camera (perspective, vertical field of view).</summary>
    public static Camera3D ToRaylib(Engine.Camera cam)
    {
        var t = cam.transform;
        var pos = t.position;
        return new Camera3D(pos, pos + t.forward, t.up, cam.fieldOfView, CameraProjection.Perspective);
    }

    /// <summary>Clears to the sky colour and draws the 3D scene. Returns false when there is no camera.</summary>
    public bool Draw(EngineHost host)
    {
        var cam = FindCamera(host, CameraTag);
        Raylib.ClearBackground(MeshBuilder.ToColor(cam?.background ?? host.Lighting.Sky));
        if (cam == null || !IsValid) return false;
        cam.CalculateFrustumPlanes(_planes);
        _viewPos = cam.transform.position;
        _stats = default;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        _drawing = host;
        try { Gather(host); }
        finally { _drawing = null; }
        _stats.GatherMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        _figureCovered = _figure != null && Covered(host, _viewPos, _figure.transform.position);
        Begin3D(cam, host.Lighting);
        ChoosePointLights(cam, host.Lighting);
        SetFlat(default);
        DrawBatches();
        DrawFigure();
        DrawExtras(host);
        End3D();
        // The scene goes to the rasteriser before the UI is drawn over it.
        GlFlush.Now();
        _sinceFlush = 0;
        return true;
    }

    /// <summary>Opens the mirrored 3D pass with the camera and the light set (public for the bench's baseline).</summary>
    public void Begin3D(Engine.Camera cam, Lighting light)
    {
        Rlgl.SetClipPlanes(Math.Max(0.01f, cam.nearClipPlane), Math.Max(cam.nearClipPlane + 0.1f, cam.farClipPlane));
        var rc = ToRaylib(cam);
        Raylib.BeginMode3D(rc);
        // The world is left-handed (+x right of the screen): mirror x and cull the other winding meanwhile.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.Scalef(-1, 1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetCullFace(0);
        SetLight(light, rc.Position);
    }

    public static void End3D()
    {
        Raylib.EndMode3D();
        Rlgl.SetCullFace(1);
    }

    private void SetLight(Lighting light, Vector3 viewPos)
    {
        var dir = light.Direction.LengthSquared() > 1e-8f ? Vector3.Normalize(light.Direction) : -Vector3.UnitY;
        Raylib.SetShaderValue(_shader, _locLightDir, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locLightColor, Rgb(light.LightColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locAmbient, Rgb(light.Ambient), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locFogColor, Rgb(light.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locFogDensity, Math.Max(0f, light.FogDensity), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _locViewPos, viewPos, ShaderUniformDataType.Vec3);
        _fogDensity = Math.Max(0f, light.FogDensity);
    }

    private float _fogDensity;

    private static Vector3 Rgb(ColorF c) => new(c.r, c.g, c.b);

    /// <summary>
    /// Moves the point lights nearest to where the camera looks (the middle of the screen on the ground) to
    /// the front of the list; those light the small models this frame.
    /// </summary>
    private void ChoosePointLights(Engine.Camera cam, Lighting lighting)
    {
        var t = cam.transform;
        var forward = t.forward;
        var focus = t.position + forward * (forward.Y < -0.05f ? t.position.Y / -forward.Y : 15f);
        _pointLightCount = Math.Min(MaxPointLights, _lightsSeen.Count);
        for (int i = 0; i < _pointLightCount; i++)
        {
            int nearest = i;
            float best = float.MaxValue;
            for (int k = i; k < _lightsSeen.Count; k++)
            {
                float d = Vector3.DistanceSquared(_lightsSeen[k].Pos, focus);
                if (d < best) { best = d; nearest = k; }
            }
            (_lightsSeen[i], _lightsSeen[nearest]) = (_lightsSeen[nearest], _lightsSeen[i]);
        }
        // What a model's colour is lit by without point lights: the ambient and about half the sun.
        _baseLight = Vector3.Max(Rgb(lighting.Ambient) + Rgb(lighting.LightColor) * 0.5f, new Vector3(0.05f));
    }

    /// <summary>
    /// Adds the chosen point lights to a batch of small models: each instance's tint grows by the light at
    /// its place (falling off linearly to the light's radius) over the light it already has. A figure a few
    /// dozen pixels tall shows the light as a whole, so per instance is enough.
    /// </summary>
    private void LightInstances(InstanceList list)
    {
        if (_pointLightCount == 0) return;
        var lights = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_lightsSeen)[.._pointLightCount];
        var items = list.Items;
        for (int n = 0; n < list.Count; n++)
        {
            ref var m = ref items[n];
            var gain = LightGain(new Vector3(m.M14, m.M24, m.M34), lights, _baseLight);
            m.M41 *= gain.X; m.M42 *= gain.Y; m.M43 *= gain.Z;
        }
    }

    /// <summary>
    /// How much brighter, per channel, a model at <paramref name="at"/> is drawn for the point lights: one
    /// plus the light reaching it (falling off linearly to each light's radius) over the light it has anyway.
    /// </summary>
    internal static Vector3 LightGain(Vector3 at, ReadOnlySpan<(Vector3 Pos, float Radius, Vector3 Color)> lights, Vector3 baseLight)
    {
        var add = Vector3.Zero;
        foreach (var (pos, radius, color) in lights)
        {
            // Most lights are out of reach of most models: no square root for those.
            float d2 = Vector3.DistanceSquared(at, pos);
            if (d2 >= radius * radius) continue;
            float fall = 1f - MathF.Sqrt(d2) / radius;
            if (fall > 0f) add += color * fall;
        }
        return Vector3.One + add / baseLight;
    }

    /// <summary>Draws one mesh at many places in one call (instance tint in the spare row).</summary>
    public void DrawInstances(Mesh mesh, Matrix4x4[] instances, int count, bool unlit)
    {
        if (count <= 0) return;
        _stats.Calls++;
        _stats.Instances += count;
        _stats.Triangles += (long)count * mesh.TriangleCount;
        Raylib.SetShaderValue(_shader, _locUnlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.DrawMeshInstanced(mesh, _material, instances, count);
        _sinceFlush += (long)count * mesh.TriangleCount;
        if (_sinceFlush >= FlushTriangles) { GlFlush.Now(); _sinceFlush = 0; }
    }

    /// <summary>The silhouette's colour: a cold light, opaque, so overlapping parts read as one shape.</summary>
    public static readonly ColorF SilhouetteColor = new(0.4f, 0.62f, 0.9f, 1f);

    private void SetFlat(ColorF c) =>
        Raylib.SetShaderValue(_shader, _locFlatColor, new System.Numerics.Vector4(c.r, c.g, c.b, c.a), ShaderUniformDataType.Vec4);

    /// <summary>
    /// The character, drawn after the rest of the scene: first its silhouette where something already drawn stands
    /// in front of it (depth test reversed, no depth written), then the character itself as usual, which
    /// covers the silhouette wherever it is in sight, so only the hidden parts show as a silhouette.
    /// </summary>
    private void DrawFigure()
    {
        if (_figureBatches.Count == 0) return;
        if (_figureCovered && GlDepth.TrySet(GlDepth.Greater))
        {
            Rlgl.DisableDepthMask();
            SetFlat(SilhouetteColor);
            foreach (var b in _figureBatches) DrawInstances(b.Mesh, b.Figure.Items, b.Figure.Count, true);
            SetFlat(default);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            GlDepth.TrySet(GlDepth.LessOrEqual);
        }
        foreach (var b in _figureBatches)
        {
            if (b.BoundsRadius < PointLitRadius && !b.Unlit) LightInstances(b.Figure);
            DrawInstances(b.Mesh, b.Figure.Items, b.Figure.Count, b.Unlit);
        }
    }

    private bool _figureCovered;
    private readonly List<RaycastHit> _coverHits = [];

    /// <summary>Heights on the figure (metres above its feet) looked at from the eye to see whether the level covers it.</summary>
    private static readonly float[] CoverProbes = [0.25f, 1f, 1.75f];

    /// <summary>
    /// Whether a solid part of the level (a static, non-trigger collider) stands between the eye and the figure at
    /// its feet, middle or head: only then is its silhouette drawn, so a figure in the open costs no extra pass.
    /// </summary>
    private bool Covered(EngineHost host, Vector3 eye, Vector3 feet)
    {
        foreach (float h in CoverProbes)
        {
            var target = feet + new Vector3(0, h, 0);
            var d = target - eye;
            float dist = d.Length();
            if (dist < 0.5f) continue;
            host.Physics.RaycastAll(eye, d, dist - 0.35f, _coverHits);
            foreach (var hit in _coverHits)
                if (!hit.collider.isTrigger && hit.collider.attachedRigidbody == null) return true;
        }
        return false;
    }

    private void DrawBatches()
    {
        foreach (var b in _frameBatches)
        {
            if (b.Unlit) continue;
            if (b.BoundsRadius < PointLitRadius) LightInstances(b.Instances);
            DrawInstances(b.Mesh, b.Instances.Items, b.Instances.Count, false);
        }
        foreach (var b in _frameBatches)
            if (b.Unlit) DrawInstances(b.Mesh, b.Instances.Items, b.Instances.Count, true);
    }


    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var m in _meshes) Raylib.UnloadMesh(m.Mesh);
        _meshes.Clear();
        Raylib.UnloadMesh(_disc);
        Raylib.UnloadMesh(_shadowDisc);
        Raylib.UnloadMesh(_cube);
        Raylib.UnloadShader(_shader);
    }
}
