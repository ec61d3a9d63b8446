using System.Numerics;
using Raylib_cs;
using Zombi.Engine;
using Transform = Zombi.Engine.Transform;

namespace Zombi.Desktop;

public sealed partial class SceneRenderer
{
    private static readonly ColorF ShadowColor = new(0f, 0f, 0f, 0.7f);

    /// <summary>Where the camera is this frame (models pick their far version by the distance to it).</summary>
    private Vector3 _viewPos;

    /// <summary>A world pose worked out this frame, kept by its transform (see <see cref="Pose"/>).</summary>
    private struct PoseSlot
    {
        public Transform? Of;
        public int Frame;
        public Vector3 Position;
        public Quaternion Rotation;
    }

    private readonly PoseSlot[] _poses = new PoseSlot[2048];
    private int _poseFrame;

    /// <summary>
    /// A transform's world position and rotation, the same values (and the same arithmetic) as its own
    /// properties, which walk the whole parent chain for each of them: here each bone's parent pose is worked
    /// out once a frame and shared by its children. Kept in a table by identity; a clash only recomputes.
    /// </summary>
    private (Vector3 Position, Quaternion Rotation) Pose(Transform t)
    {
        int at = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(t) & (_poses.Length - 1);
        ref var slot = ref _poses[at];
        if (slot.Frame == _poseFrame && ReferenceEquals(slot.Of, t)) return (slot.Position, slot.Rotation);
        Vector3 pos;
        Quaternion rot;
        if (t.parent is not { } parent)
        {
            pos = t.localPosition;
            rot = t.localRotation;
        }
        else
        {
            var (pp, pr) = Pose(parent);
            pos = pp + Vector3.Transform(t.localPosition, pr);
            rot = Quaternion.Normalize(pr * t.localRotation);
        }
        _poses[at] = new PoseSlot { Of = t, Frame = _poseFrame, Position = pos, Rotation = rot };
        return (pos, rot);
    }

    /// <summary>What <see cref="Transform.WorldMatrix"/> gives, from this frame's poses.</summary>
    private Matrix4x4 WorldMatrix(Transform t)
    {
        var (pos, rot) = Pose(t);
        var m = Matrix4x4.CreateFromQuaternion(rot);
        // Most objects are not scaled: multiplying by the identity would give the same matrix.
        if (t.localScale != Vector3.One) m = Matrix4x4.CreateScale(t.localScale) * m;
        m.Translation = pos;
        return m;
    }

    /// <summary>Collects this frame's instances from the active objects.</summary>
    private void Gather(EngineHost host)
    {
        // A new frame: the poses kept from the last one are stale.
        if (++_poseFrame == 0) Array.Clear(_poses);
        foreach (var b in _frameBatches) b.Instances.Count = 0;
        _frameBatches.Clear();
        foreach (var b in _figureBatches) b.Figure.Count = 0;
        _figureBatches.Clear();
        _figure = host.FindWithTag(FigureTag);
        _shadows.Count = 0;
        _glows.Count = 0;
        _particles.Count = 0;
        _lightsSeen.Clear();
        _seenTrails.Clear();
        double now = host.Time.Now;
        var objects = host.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var comps = o.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                switch (comps[k])
                {
                    case MeshRenderer { enabled: true, model: { } model } mr:
                        var world = WorldMatrix(o.transform);
                        // Resolving the model itself first builds its far version too (see Resolve).
                        var mm = Resolve(model);
                        var shown = model.At(Vector3.DistanceSquared(new Vector3(world.M41, world.M42, world.M43), _viewPos));
                        if (shown != model) mm = Resolve(shown);
                        if (!InView(mm, world)) break;
                        if (_figure != null && IsFigure(o))
                        {
                            if (mm.Figure.Count == 0) _figureBatches.Add(mm);
                            mm.Figure.Add(world, mr.tint);
                            break;
                        }
                        if (mm.Instances.Count == 0) _frameBatches.Add(mm);
                        mm.Instances.Add(world, mr.tint);
                        break;
                    case BlobShadow { enabled: true } bs:
                        var p = o.transform.position;
                        float r = Math.Max(0.01f, bs.radius);
                        _shadows.Add(Matrix4x4.CreateScale(r, 1, r) * Matrix4x4.CreateTranslation(p.X, 0.02f, p.Z), ShadowColor);
                        break;
                    case PointLight { enabled: true } pl:
                        var lp = o.transform.position;
                        float gr = Math.Max(0.1f, pl.radius * 0.6f);
                        var gc = pl.color.Scale(0.6f * Math.Clamp(pl.intensity, 0f, 4f));
                        _glows.Add(Matrix4x4.CreateScale(gr, 1, gr) * Matrix4x4.CreateTranslation(lp.X, 0.03f, lp.Z), gc.WithAlpha(1f));
                        var lc = pl.color.Scale(Math.Clamp(pl.intensity, 0f, 4f));
                        _lightsSeen.Add((lp, Math.Max(0.1f, pl.radius), new Vector3(lc.r, lc.g, lc.b)));
                        break;
                    case Engine.ParticleSystem ps:
                        AddParticles(ps);
                        break;
                    case TrailRenderer tr:
                        if (tr.enabled) { _seenTrails.Add(tr); Record(tr, now); }
                        break;
                }
            }
        }
        // Trails of objects that are gone, inactive or disabled start afresh next time.
        _staleTrails.Clear();
        foreach (var t in _trails.Keys)
            if (!_seenTrails.Contains(t)) _staleTrails.Add(t);
        foreach (var t in _staleTrails) _trails.Remove(t);
    }

    /// <summary>The object whose figure is never hidden: drawn last, as a silhouette where something covers it.</summary>
    public const string FigureTag = "Character";

    private GameObject? _figure;
    private readonly List<ModelMesh> _figureBatches = [];

    private bool IsFigure(GameObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == _figure) return true;
        return false;
    }

    /// <summary>Whether a model's bounding sphere at a world matrix touches the view volume.</summary>
    private bool InView(ModelMesh mm, in Matrix4x4 world)
    {
        var c = Vector3.Transform(mm.BoundsCenter, world);
        float scale = MathF.Sqrt(Math.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            Math.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        float r = mm.BoundsRadius * scale;
        foreach (var p in _planes)
            if (Vector3.Dot(p.Normal, c) + p.D < -r) return false;
        return true;
    }

    private void AddParticles(Engine.ParticleSystem ps)
    {
        var live = ps.Live;
        for (int i = 0; i < live.Length; i++)
        {
            ref readonly var p = ref live[i];
            float t = p.Life > 0 ? GameMath.Clamp01(p.Age / p.Life) : 1f;
            var c = ColorF.Lerp(ps.color, ps.endColor, t);
            if (c.a <= 0.01f) continue;
            float s = Math.Max(0.005f, p.Size);
            _particles.Add(Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(p.Position), c);
        }
    }

    private void Record(TrailRenderer tr, double now)
    {
        if (!_trails.TryGetValue(tr, out var trail)) _trails[tr] = trail = new Trail();
        var pts = trail.Points;
        float life = Math.Max(0.01f, tr.time);
        while (pts.Count > 0 && now - pts[0].Time > life) pts.RemoveAt(0);
        if (!tr.emitting) return;
        var pos = tr.transform.position;
        if (pts.Count == 0 || Vector3.DistanceSquared(pts[^1].Pos, pos) > 0.0025f) pts.Add((pos, now));
        else pts[^1] = (pos, now);
    }

    private void DrawExtras(EngineHost host)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        DrawInstances(_shadowDisc, _shadows.Items, _shadows.Count, true);
        // Light pools add light; fog would add its colour too, so it is off for them.
        Raylib.SetShaderValue(_shader, _locFogDensity, 0f, ShaderUniformDataType.Float);
        Raylib.BeginBlendMode(BlendMode.Additive);
        DrawInstances(_disc, _glows.Items, _glows.Count, true);
        Raylib.EndBlendMode();
        Raylib.SetShaderValue(_shader, _locFogDensity, _fogDensity, ShaderUniformDataType.Float);
        DrawInstances(_cube, _particles.Items, _particles.Count, true);
        DrawTrails(host.Time.Now);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawTrails(double now)
    {
        if (_trails.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        foreach (var (tr, trail) in _trails)
        {
            var pts = trail.Points;
            if (pts.Count < 2) continue;
            float life = Math.Max(0.01f, tr.time);
            for (int i = 0; i + 1 < pts.Count; i++)
            {
                var a = pts[i]; var b = pts[i + 1];
                var d = b.Pos - a.Pos;
                d.Y = 0;
                if (d.LengthSquared() < 1e-8f) continue;
                var side = Vector3.Normalize(new Vector3(-d.Z, 0, d.X)) * (tr.width * 0.5f);
                float fa = 1f - GameMath.Clamp01((float)(now - a.Time) / life);
                float fb = 1f - GameMath.Clamp01((float)(now - b.Time) / life);
                var ca = MeshBuilder.ToColor(tr.color.WithAlpha(tr.color.a * fa));
                var cb = MeshBuilder.ToColor(tr.color.WithAlpha(tr.color.a * fb));
                var a0 = a.Pos - side * fa; var a1 = a.Pos + side * fa;
                var b0 = b.Pos - side * fb; var b1 = b.Pos + side * fb;
                Rlgl.Begin(DrawMode.Triangles);
                Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A); Rlgl.Vertex3f(a0.X, a0.Y, a0.Z);
                Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A); Rlgl.Vertex3f(b0.X, b0.Y, b0.Z);
                Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A); Rlgl.Vertex3f(b1.X, b1.Y, b1.Z);
                Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A); Rlgl.Vertex3f(a0.X, a0.Y, a0.Z);
                Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A); Rlgl.Vertex3f(b1.X, b1.Y, b1.Z);
                Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A); Rlgl.Vertex3f(a1.X, a1.Y, a1.Z);
                Rlgl.End();
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }
}
