/*
 * Runs a windowed speed comparison between the engine and a hand-written raylib scene. Run parses
 * the arguments, has DemoLevel.Build fill an EngineHost, opens the window, then times an engine
 * frame (step, scene, UI) against a Baseline frame in alternating turns. Build also records the
 * placements it used, and Baseline turns them into instance matrices, so both drawings show the
 * same picture; the comparison only means something while the two stay alike. Renderers must be
 * created after the window opens and disposed before it closes. MeasureBaseline reuses the
 * Baseline half alone, inside a window its caller has opened.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Zombi.Desktop;
using Zombi.Engine;

namespace Zombi.Game.Bench;

/// <summary>
/// "zombi bench render": a demonstration level with 202 animated figures drawn through the engine
/// (objects, renderers, animators, UI) and the same meshes at the same places drawn straight through
/// raylib, in alternating turns, uncapped at 1280×720. Prints the median fps of both and their ratio.
/// </summary>
internal static class RenderBench
{
    public const int Figures = 202;
    private const int WarmupFrames = 90;
    private const int MeasuredFrames = 400;

    /// <summary>
    /// Returns 0 after a finished run, 2 for a bad argument and 3 when no window can be opened, so
    /// scripts can tell the cases apart.
    /// </summary>
    public static int Run(string[] args)
    {
        int frames = MeasuredFrames;
        string? shot = null;
        int figures = Figures;
        for (int i = 0; i < args.Length; i++)
        {
            // NumberStyles.None accepts digits only, so "-5" or "+5" fails to parse. A failed
            // value drops through to the last branch, which reports the option itself and ends the
            // run. "--frames 0" is refused the same way, since the median needs at least one
            // sample, while "--figures 0" is accepted and gives an empty crowd.
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int f) && f > 0) { frames = f; i++; }
            else if (args[i] == "--figures" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n)) { figures = n; i++; }
            else if (args[i] == "--screenshot" && i + 1 < args.Length) shot = args[++i];
            else { Console.Error.WriteLine($"zombi: bench render: unknown argument \"{args[i]}\" (--frames N, --figures N, --screenshot FILE)"); return 2; }
        }
        // Checked before anything is built, so a machine without a display gets a readable message
        // instead of a failing window call.
        if (!DesktopApp.HasDisplay(out string why))
        {
            Console.Error.WriteLine($"zombi: no display to open a window on ({why}); run with --headless, or under a virtual display: xvfb-run -a zombi");
            return 3;
        }
        using var host = new EngineHost(new EngineOptions { Seed = 7, Headless = false, LogToConsole = true });
        host.Log.ConsoleLevel = LogLevel.Warning;
        var level = DemoLevel.Build(host, figures);
        DesktopApp.OpenWindow(new WindowOptions(1280, 720, false, null, null, false), host.Log);
        // Zero removes raylib's frame cap; with a cap, both medians would settle at the limit and
        // the ratio would say nothing.
        Raylib.SetTargetFPS(0);
        double engineFps, baseFps;
        try
        {
            // The renderers use the graphics context, so they are created after OpenWindow.
            // Declaring them inside the try disposes them before the finally block closes the
            // window.
            using var scene = new SceneRenderer();
            using var ui = new UiRenderer(host.Log);
            void EngineFrame()
            {
                host.ScreenWidth = Raylib.GetScreenWidth();
                host.ScreenHeight = Raylib.GetScreenHeight();
                // The step is a fixed 1/60 s however long the frame really took, so the simulated
                // work per frame does not depend on the machine's speed. The baseline advances its
                // clock by the same amount.
                host.Step(1f / 60f);
                Raylib.BeginDrawing();
                scene.Draw(host);
                ui.Draw(host);
                Raylib.EndDrawing();
            }
            // Shares the engine's SceneRenderer, so both drawings go through the same meshes and
            // the same 3D setup.
            var baseline = new Baseline(level, scene, host);
            void BaselineFrame()
            {
                Raylib.BeginDrawing();
                baseline.Draw(ui);
                Raylib.EndDrawing();
            }
            (engineFps, baseFps) = MeasureInTurns(frames, EngineFrame, BaselineFrame);
            // Taken after the measurement so that saving the file costs no timed frame. The host
            // is not stepped again, so the picture shows the last simulated state.
            if (shot != null)
            {
                Raylib.BeginDrawing();
                scene.Draw(host);
                ui.Draw(host);
                // Must come before EndDrawing, which swaps the buffers and gives up the picture
                // just drawn.
                DesktopApp.SaveScreenshot(shot, host.Log);
                Raylib.EndDrawing();
            }
        }
        finally
        {
            DesktopApp.CloseWindow();
        }
        // Above 1 the engine is the faster one: 90 fps against a baseline of 120 gives 0.75. A
        // baseline of 0 gives 0 instead of a division by zero.
        double ratio = baseFps > 0 ? engineFps / baseFps : 0;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"render bench: {figures} figures x {DemoLevel.PartsPerFigure} parts, {level.Buildings} buildings, {level.Lamps} lamps, 1280x720, median of {frames} frames each in alternating turns of {TurnFrames}, after at least {WarmupFrames} warm-up each, until the JIT settled"));
        Console.WriteLine(string.Create(inv, $"engine:   {engineFps:0.0} fps ({1000 / engineFps:0.00} ms/frame)"));
        Console.WriteLine(string.Create(inv, $"baseline: {baseFps:0.0} fps ({1000 / baseFps:0.00} ms/frame)"));
        Console.WriteLine(string.Create(inv, $"fps={engineFps:0.0} baseline_fps={baseFps:0.0} ratio={ratio:0.00}"));
        return 0;
    }

    /// <summary>
    /// Draws the plain baseline scene (its own level, no engine objects drawn) in the window that is open and
    /// returns its median frames per second: the yardstick other windowed benchmarks measure beside.
    /// </summary>
    public static double MeasureBaseline(int frames = MeasuredFrames)
    {
        // This host is never stepped. It only supplies the level, the lighting and the log, and
        // Baseline animates from its own clock.
        using var host = new EngineHost(new EngineOptions { Seed = 7, Headless = false, LogToConsole = false });
        var level = DemoLevel.Build(host, Figures);
        using var scene = new SceneRenderer();
        using var ui = new UiRenderer(host.Log);
        var baseline = new Baseline(level, scene, host);
        return Measure(frames, () =>
        {
            Raylib.BeginDrawing();
            baseline.Draw(ui);
            Raylib.EndDrawing();
        });
    }

    private static double Measure(int frames, Action frame)
    {
        var warmup = new Warmup(WarmupFrames);
        // The frame runs before the first check, so at least one is drawn untimed however soon the
        // warm-up reports it is done.
        do frame(); while (!warmup.Done());
        var times = new double[frames];
        Time(frame, times);
        return MedianFps(times);
    }

    /// <summary>Frames measured per turn when two drawings are measured in alternation.</summary>
    private const int TurnFrames = 50;

    /// <summary>
    /// Median fps of two drawings measured in alternating turns (after a warm-up of each), so that a machine whose
    /// speed drifts slows both alike instead of whichever came second. The first frame of a turn is not counted.
    /// </summary>
    private static (double A, double B) MeasureInTurns(int frames, Action a, Action b)
    {
        var warmA = new Warmup(WarmupFrames);
        do a(); while (!warmA.Done());
        var warmB = new Warmup(WarmupFrames);
        do b(); while (!warmB.Done());
        var timesA = new double[frames];
        var timesB = new double[frames];
        // The last turn may be short: 120 frames are measured as 50, 50 and 20. Each turn fills
        // its own slice of the arrays, so together they fill every slot exactly once.
        for (int done = 0; done < frames; done += TurnFrames)
        {
            int n = Math.Min(TurnFrames, frames - done);
            // Drawn but not timed, because this frame follows the other drawing and may still pay
            // for work that one left behind.
            a();
            Time(a, timesA.AsSpan(done, n));
            b();
            Time(b, timesB.AsSpan(done, n));
        }
        return (MedianFps(timesA), MedianFps(timesB));
    }

    /// <summary>Runs one frame per slot and keeps each frame's seconds, from the end of the one before.</summary>
    private static void Time(Action frame, Span<double> seconds)
    {
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < seconds.Length; i++)
        {
            frame();
            long now = Stopwatch.GetTimestamp();
            seconds[i] = (now - last) / (double)Stopwatch.Frequency;
            // The end of one frame is the start of the next, so no time falls between two samples.
            last = now;
        }
    }

    /// <summary>
    /// Sorts the caller's array in place, so the order of the frames is lost. For an even count it
    /// takes the upper of the two middle values: with 400 samples, index 200. The array must not be
    /// empty.
    /// </summary>
    private static double MedianFps(double[] seconds)
    {
        Array.Sort(seconds);
        double median = seconds[seconds.Length / 2];
        return median > 0 ? 1.0 / median : 0;
    }

    /// <summary>The same meshes at the same places, animated by the same formula, with no engine objects.</summary>
    private sealed class Baseline
    {
        private readonly SceneRenderer _scene;
        private readonly Engine.Camera _camera;
        private readonly Lighting _light;
        /// <summary>
        /// One entry per model with a matrix for each placement, so a model is drawn with one
        /// instanced call. The level yields four: ground, building, pole and lamp head.
        /// </summary>
        private readonly (Mesh Mesh, Matrix4x4[] Xf, bool Unlit)[] _static;
        private readonly Mesh[] _partMeshes;
        /// <summary>
        /// Indexed by part first, then by figure, because one instanced call draws the same part of
        /// the whole crowd.
        /// </summary>
        private readonly Matrix4x4[][] _partXf;
        private readonly Vector3[] _figPos;
        private readonly float[] _figYaw, _figPhase;
        private readonly Mesh _disc, _shadowDisc;
        private readonly Matrix4x4[] _shadowXf, _glowXf;
        private float _time;

        public Baseline(DemoLevel level, SceneRenderer scene, EngineHost host)
        {
            _scene = scene;
            _camera = level.Camera;
            _light = host.Lighting;
            // Statics do not move, so their matrices are packed once here; only parts and shadows
            // are rewritten each frame.
            _static = level.Statics.GroupBy(s => s.Model).Select(g => (scene.MeshOf(g.Key), g.Select(x => Pack(x.World, x.Tint)).ToArray(), g.Key.Unlit)).ToArray();
            _partMeshes = DemoLevel.PartModels.Select(scene.MeshOf).ToArray();
            _partXf = DemoLevel.PartModels.Select(_ => new Matrix4x4[level.FigureCount]).ToArray();
            _figPos = level.FigurePositions;
            _figYaw = level.FigureYaw;
            _figPhase = level.FigurePhase;
            _disc = scene.DiscMesh;
            _shadowDisc = scene.ShadowDiscMesh;
            _shadowXf = new Matrix4x4[_figPos.Length];
            // The ground's top is at height 0. Glows lie at 0.03 and shadows at 0.02, so neither
            // shares a plane with the ground or with the other, which would make them flicker.
            _glowXf = level.LampPositions.Select(p =>
                Pack(Matrix4x4.CreateScale(5.4f, 1, 5.4f) * Matrix4x4.CreateTranslation(p.X, 0.03f, p.Z), DemoLevel.LampGlow)).ToArray();
        }

        /// <summary>
        /// Packs a transform and a colour into one matrix. System.Numerics keeps the translation in
        /// the fourth row; transposing moves it to the fourth column, so a figure at (3, 0, 5) has
        /// M14 = 3, M24 = 0 and M34 = 5. The fourth row is then the constant 0, 0, 0, 1 of an
        /// affine transform and is free to carry the tint. The result is therefore no longer a
        /// plain transform and must not be multiplied further.
        /// </summary>
        private static Matrix4x4 Pack(Matrix4x4 world, ColorF c)
        {
            var m = Matrix4x4.Transpose(world);
            m.M41 = c.r; m.M42 = c.g; m.M43 = c.b; m.M44 = c.a;
            return m;
        }

        /// <summary>
        /// Must be called between BeginDrawing and EndDrawing. Each call advances the animation by
        /// one frame, so drawing twice also moves the figures twice.
        /// </summary>
        public void Draw(UiRenderer ui)
        {
            _time += 1f / 60f;
            for (int f = 0; f < _figPos.Length; f++)
            {
                // Matrices apply from left to right here: the figure turns about its own origin
                // first and then moves to its place. Swapped, it would circle the world's origin.
                var root = Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitY, _figYaw[f])) * Matrix4x4.CreateTranslation(_figPos[f]);
                for (int p = 0; p < DemoLevel.PartsPerFigure; p++)
                {
                    var local = DemoLevel.PartLocal(p, _time, _figPhase[f]);
                    _partXf[p][f] = Pack(local * root, ColorF.White);
                }
                _shadowXf[f] = Pack(Matrix4x4.CreateScale(0.55f, 1, 0.55f) * Matrix4x4.CreateTranslation(_figPos[f].X, 0.02f, _figPos[f].Z), new ColorF(0, 0, 0, 0.7f));
            }
            Raylib.ClearBackground(Opaque(_camera.background));
            _scene.Begin3D(_camera, _light);
            // Solid things come first and fill the depth buffer, so the transparent discs drawn
            // later are hidden where something stands in front of them.
            foreach (var (mesh, xf, unlit) in _static) if (!unlit) _scene.DrawInstances(mesh, xf, xf.Length, false);
            for (int p = 0; p < _partMeshes.Length; p++) _scene.DrawInstances(_partMeshes[p], _partXf[p], _partXf[p].Length, false);
            foreach (var (mesh, xf, unlit) in _static) if (unlit) _scene.DrawInstances(mesh, xf, xf.Length, true);
            // Rlgl queues geometry, so whatever is pending is flushed before the depth mask
            // changes; otherwise it would be drawn under the new state.
            Rlgl.DrawRenderBatchActive();
            // Discs are tested against depth but do not write it, so overlapping shadows and glows
            // blend instead of cutting each other off.
            Rlgl.DisableDepthMask();
            _scene.DrawInstances(_shadowDisc, _shadowXf, _shadowXf.Length, true);
            Raylib.BeginBlendMode(BlendMode.Additive);
            _scene.DrawInstances(_disc, _glowXf, _glowXf.Length, true);
            Raylib.EndBlendMode();
            // Flushed again while depth writes are still off, for the same reason, before the mask
            // is restored for the next frame.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            SceneRenderer.End3D();
            ui.DrawText(DemoLevel.Caption, new ScreenRect(20, 16, 600, 40), 28, TextAlign.Left, ColorF.White, 1, true);
        }

        private static Color Opaque(ColorF c) => UiRenderer.ToColor(c, 1);
    }
}

/// <summary>The bench's level: ground, buildings, lamps and a crowd of small animated rigs.</summary>
internal sealed class DemoLevel
{
    /// <summary>
    /// The length of PartModels, Pivots and Swings, which share one part index. Adding a part means
    /// extending all three and this number.
    /// </summary>
    public const int PartsPerFigure = 8;
    public const string Caption = "Zombi render bench";
    public static readonly ColorF LampGlow = new ColorF(1f, 0.85f, 0.55f).Scale(0.6f).WithAlpha(1f);

    private static readonly ColorF Skin = ColorF.Hex(0x6f8f5a), Shirt = ColorF.Hex(0x5a4a6a), Trousers = ColorF.Hex(0x39435a), Metal = ColorF.Hex(0x2a2a2e);

    /// <summary>
    /// Limb boxes hang below their origin so that they swing from the joint: an arm centred at -0.3
    /// and 0.62 tall reaches from 0.01 down to -0.61.
    /// </summary>
    public static readonly ModelData[] PartModels =
    [
        new ModelData("hips").Box(Vector3.Zero, new Vector3(0.5f, 0.25f, 0.3f), Trousers),
        new ModelData("torso").Box(new Vector3(0, 0.2f, 0), new Vector3(0.6f, 0.6f, 0.32f), Shirt),
        new ModelData("head").Box(Vector3.Zero, new Vector3(0.34f, 0.36f, 0.34f), Skin),
        new ModelData("armL").Box(new Vector3(0, -0.3f, 0), new Vector3(0.16f, 0.62f, 0.16f), Shirt),
        new ModelData("armR").Box(new Vector3(0, -0.3f, 0), new Vector3(0.16f, 0.62f, 0.16f), Shirt),
        new ModelData("legL").Box(new Vector3(0, -0.42f, 0), new Vector3(0.19f, 0.84f, 0.2f), Trousers),
        new ModelData("legR").Box(new Vector3(0, -0.42f, 0), new Vector3(0.19f, 0.84f, 0.2f), Trousers),
        new ModelData("weapon").Box(new Vector3(0, 0, 0.25f), new Vector3(0.08f, 0.12f, 0.6f), Metal),
    ];

    /// <summary>
    /// Joint positions relative to the figure's feet. A leg pivots at 0.9 and is 0.84 long, so it
    /// ends 0.06 above the ground.
    /// </summary>
    private static readonly Vector3[] Pivots =
    [
        new(0, 0.95f, 0), new(0, 1.15f, 0), new(0, 1.78f, 0), new(-0.4f, 1.6f, 0),
        new(0.4f, 1.6f, 0), new(-0.14f, 0.9f, 0), new(0.14f, 0.9f, 0), new(0.42f, 1.0f, 0.1f),
    ];

    /// <summary>
    /// Amplitudes are in radians, 0.7 being about 40 degrees. The signs pair the left arm with the
    /// right leg and the right arm with the left leg, as in walking.
    /// </summary>
    private static readonly (Vector3 Axis, float Amplitude, float Sign)[] Swings =
    [
        (Vector3.UnitY, 0.08f, 1), (Vector3.UnitX, 0.1f, 1), (Vector3.UnitY, 0.3f, 1), (Vector3.UnitX, 0.7f, 1),
        (Vector3.UnitX, 0.7f, -1), (Vector3.UnitX, 0.6f, -1), (Vector3.UnitX, 0.6f, 1), (Vector3.UnitX, 0.2f, -1),
    ];

    private static readonly ModelData Ground = new ModelData("ground").Box(new Vector3(0, -0.1f, 0), new Vector3(1, 0.2f, 1), ColorF.Hex(0x2c3030));
    /// <summary>
    /// A unit box standing on height 0, so a placement's scale is directly the building's size. The
    /// second box is a roof slab 4 % wider than the walls.
    /// </summary>
    private static readonly ModelData Building = new ModelData("building").Box(new Vector3(0, 0.5f, 0), Vector3.One, ColorF.Hex(0x8a8478)).Box(new Vector3(0, 1.01f, 0), new Vector3(1.04f, 0.03f, 1.04f), ColorF.Hex(0x4a4440));
    private static readonly ModelData Pole = new ModelData("lamp pole").Cylinder(new Vector3(0, 2.2f, 0), 0.08f, 4.4f, ColorF.Hex(0x303236));
    private static readonly ModelData LampHead = new ModelData("lamp head") { Unlit = true }.Sphere(Vector3.Zero, 0.25f, new ColorF(1f, 0.92f, 0.7f));

    public required Engine.Camera Camera { get; init; }
    /// <summary>
    /// World matrices as they were at build time, read by the baseline; an object moved later would
    /// not move there.
    /// </summary>
    public required List<(ModelData Model, Matrix4x4 World, ColorF Tint)> Statics { get; init; }
    /// <summary>
    /// Runs parallel to FigureYaw and FigurePhase: index f is the same figure in all three.
    /// </summary>
    public required Vector3[] FigurePositions { get; init; }
    public required float[] FigureYaw { get; init; }
    public required float[] FigurePhase { get; init; }
    public required Vector3[] LampPositions { get; init; }
    public int FigureCount => FigurePositions.Length;
    public int Buildings { get; init; }
    public int Lamps => LampPositions.Length;

    /// <summary>A part's pose relative to its figure at a time (rotation about its pivot).</summary>
    public static Matrix4x4 PartLocal(int part, float time, float phase)
    {
        var (axis, amp, sign) = Swings[part];
        // The same formula as in SwingPoser.Pose; change both together or the two drawings drift
        // apart. One swing takes 2π / 6, about 1.05 s. At time 0 with phase π/2 the sine is 1, so
        // the left arm stands at 0.7 and the right at -0.7.
        float a = MathF.Sin(time * 6f + phase) * amp * sign;
        return Matrix4x4.CreateFromAxisAngle(axis, a) * Matrix4x4.CreateTranslation(Pivots[part]);
    }

    /// <summary>
    /// Holds no state of its own, so one instance serves the whole crowd; what differs between
    /// figures is read from each animator.
    /// </summary>
    private sealed class SwingPoser : IRigPoser
    {
        public void Pose(Animator animator, float dt)
        {
            var o = animator.gameObject;
            float phase = animator.GetFloat("phase");
            var ch = o.Children;
            // Children are matched to parts by position, so they must have been created in
            // PartModels order. The smaller of the two counts ends the loop.
            for (int p = 0; p < ch.Count && p < PartsPerFigure; p++)
            {
                var (axis, amp, sign) = Swings[p];
                // Computed from the absolute pose time, not added up from dt, so no error builds
                // up over a long run.
                float a = MathF.Sin(animator.PoseTime * 6f + phase) * amp * sign;
                ch[p].transform.localRotation = Quaternion.CreateFromAxisAngle(axis, a);
                ch[p].transform.localPosition = Pivots[p];
            }
        }
    }

    /// <summary>
    /// Adds the objects to the host and records the same placements for the baseline. The layout
    /// repeats at every run because the random seed is fixed, but the values depend on the order of
    /// the draws: an extra NextDouble shifts everything placed after it.
    /// </summary>
    public static DemoLevel Build(EngineHost host, int figures)
    {
        var statics = new List<(ModelData, Matrix4x4, ColorF)>();
        var camObj = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Engine.Camera>();
        cam.fieldOfView = 50;
        camObj.transform.position = new Vector3(0, 26, -24);
        camObj.transform.rotation = Rot.LookRotation(new Vector3(0, 0, 3) - camObj.transform.position);
        host.Add(camObj);

        void Static(string name, ModelData model, Vector3 pos, Vector3 scale, ColorF tint)
        {
            var o = new GameObject(name);
            o.transform.position = pos;
            o.transform.localScale = scale;
            o.AddComponent<MeshRenderer>().model = model;
            o.GetComponent<MeshRenderer>()!.tint = tint;
            host.Add(o);
            // Records the matrix of the object just placed, so the baseline repeats the engine's
            // own transform instead of working out a second one.
            statics.Add((model, o.transform.WorldMatrix(), tint));
        }

        Static("ground", Ground, Vector3.Zero, new Vector3(140, 1, 140), ColorF.White);
        var rng = new Random(11);
        int buildings = 0;
        for (int i = 0; i < 40; i++)
        {
            float side = i % 2 == 0 ? -1 : 1;
            // Integer division pairs the buildings, one on each side: 0 and 1 stand at z = -20, 38
            // and 39 at z = 40.8. The random part keeps them between 27 and 37 from the centre
            // line.
            var pos = new Vector3(side * (27 + (float)rng.NextDouble() * 10), 0, -20 + (i / 2) * 3.2f);
            var scale = new Vector3(4 + (float)rng.NextDouble() * 4, 3 + (float)rng.NextDouble() * 7, 2.6f + (float)rng.NextDouble() * 1.5f);
            var shade = 0.6f + (float)rng.NextDouble() * 0.5f;
            Static($"building{i}", Building, pos, scale, new ColorF(shade, shade * 0.95f, shade * 0.9f));
            buildings++;
        }
        var lamps = new List<Vector3>();
        for (int i = 0; i < 10; i++)
        {
            var pos = new Vector3(i % 2 == 0 ? -19 : 19, 0, -14 + (i / 2) * 8);
            Static($"lamp{i}", Pole, pos, Vector3.One, ColorF.White);
            // Not placed through Static because it also needs a light, so its matrix has to be
            // added to the statics by hand.
            var head = new GameObject($"lamp{i} head");
            head.transform.position = pos + new Vector3(0, 4.5f, 0);
            head.AddComponent<MeshRenderer>().model = LampHead;
            head.AddComponent<PointLight>().radius = 9f;
            host.Add(head);
            statics.Add((LampHead, head.transform.WorldMatrix(), ColorF.White));
            // Keeps the foot of the pole, not the head, since the baseline lays the glow on the
            // ground there.
            lamps.Add(pos);
        }

        var positions = new Vector3[figures];
        var yaw = new float[figures];
        var phase = new float[figures];
        var poser = new SwingPoser();
        int cols = 17;
        for (int f = 0; f < figures; f++)
        {
            // Fills rows of 17. Figure 201 is in column 14 of row 11, at x = 12.4 and z = 16.6
            // before up to 0.6 of random offset, which breaks up the grid.
            positions[f] = new Vector3(-17 + (f % cols) * 2.1f + (float)rng.NextDouble() * 0.6f, 0, -12 + (f / cols) * 2.6f + (float)rng.NextDouble() * 0.6f);
            yaw[f] = (float)(rng.NextDouble() * Math.Tau);
            phase[f] = (float)(rng.NextDouble() * Math.Tau);
            var root = new GameObject($"figure{f}");
            root.transform.position = positions[f];
            root.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw[f]);
            root.AddComponent<BlobShadow>().radius = 0.55f;
            var anim = root.AddComponent<Animator>();
            anim.DeclareFloat("phase");
            // The poser reads this value and the baseline reads the same one from FigurePhase, so
            // a figure is in the same stride in both drawings.
            anim.SetFloat("phase", phase[f]);
            anim.Poser = poser;
            for (int p = 0; p < PartsPerFigure; p++)
            {
                // Created in part order, which the poser relies on when it matches children to
                // swings by index.
                var part = root.CreateChild(PartModels[p].Name, Pivots[p]);
                part.AddComponent<MeshRenderer>().model = PartModels[p];
            }
            host.Add(root);
        }

        var caption = new GameObject("caption");
        var rect = caption.AddComponent<UiRect>();
        rect.anchor = Vector2.Zero;
        rect.size = new Vector2(600, 40);
        // Taken as the centre of a 600 by 40 rectangle, this puts the left edge at 320 - 300 = 20
        // and the top at 36 - 20 = 16, where the baseline draws its caption.
        rect.offset = new Vector2(320, 36);
        caption.AddComponent<UiText>().text = Caption;
        caption.GetComponent<UiText>()!.align = TextAlign.Left;
        host.Add(caption);
        return new DemoLevel
        {
            Camera = cam, Statics = statics, FigurePositions = positions, FigureYaw = yaw, FigurePhase = phase,
            LampPositions = lamps.ToArray(), Buildings = buildings,
        };
    }
}
