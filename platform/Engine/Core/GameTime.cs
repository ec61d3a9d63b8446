namespace Zombi.Engine;

/// <summary>
/// The engine's clock. Frame time is the scaled real delta (real delta clamped to <see cref="MaxDelta"/>);
/// inside fixed steps and trigger contacts <see cref="deltaTime"/> is the physics step length.
/// Headless runs feed an exact 1/60 s per frame, so runs are deterministic.
/// </summary>
public sealed class GameTime
{
    public const float MaxDelta = 0.1f;

    /// <summary>Length of one physics step in seconds (a project setting).</summary>
    public float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>At most this many fixed steps run in one frame.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    public float timeScale { get; set; } = 1f;

    /// <summary>The frame rate the loop asks for (scripts write it every frame).</summary>
    public int targetFrameRate { get; set; } = 60;

    /// <summary>Scaled seconds since the previous frame, or the physics step inside fixed steps.</summary>
    public float deltaTime => InFixedStep ? fixedDeltaTime : FrameDelta;

    /// <summary>Scaled seconds since the previous frame.</summary>
    public float FrameDelta { get; private set; }

    /// <summary>Unscaled, clamped seconds since the previous frame.</summary>
    public float UnscaledDelta { get; private set; }

    /// <summary>Scaled game seconds since the engine started (double so long runs do not drift).</summary>
    public double Now { get; private set; }

    /// <summary>Unscaled seconds since the engine started.</summary>
    public double RealNow { get; private set; }

    public float time => (float)Now;

    public long FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    internal double FixedAccumulator { get; set; }

    internal void BeginFrame(float realDelta)
    {
        // Written so that NaN fails it too: a broken clock (NaN) or one that ran backwards passes no time,
        // where NaN would otherwise poison every clock and accumulator from this frame on.
        if (!(realDelta >= 0)) realDelta = 0;
        UnscaledDelta = Math.Min(realDelta, MaxDelta);
        FrameDelta = UnscaledDelta * Math.Max(0f, timeScale);
        Now += FrameDelta;
        RealNow += UnscaledDelta;
        FixedAccumulator += FrameDelta;
        FrameCount++;
    }
}
