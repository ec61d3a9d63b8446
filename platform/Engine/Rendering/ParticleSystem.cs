using System.Numerics;

namespace Zombi.Engine;

/// <summary>One live particle.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Life;
    public float Size;
}

/// <summary>
/// A burst particle system: <see cref="Play"/> emits a burst from the object's position (and plays the
/// systems on its children); particles fly, fall and fade in world space. Simulated by the engine after
/// the frame's logic, drawn by the desktop layer.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] _particles = [];
    private int _count;

    public int burst = 24;
    public float speedMin = 1f, speedMax = 4f;
    public float lifeMin = 0.4f, lifeMax = 1f;
    public float sizeMin = 0.05f, sizeMax = 0.12f;
    public float gravity = 9f;
    public float spread = 1f;
    public Vector3 direction = Vector3.UnitY;
    public ColorF color = new(0.6f, 0.02f, 0.02f, 1f);
    public ColorF endColor = new(0.25f, 0f, 0f, 0f);
    public bool playOnStart;
    /// <summary>Continuous emission rate (particles per second) while playing; 0 for bursts only.</summary>
    public float rate;
    public float duration = 0.1f;
    private float _playTime = -1f;

    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Live => _particles.AsSpan(0, _count);
    public bool isPlaying => _count > 0 || _playTime >= 0;
    public int PlayCount { get; private set; }

    protected internal override void OnAddedToWorld(EngineHost host)
    {
        if (playOnStart) PlaySelf();
    }

    /// <summary>Plays this system and those on its descendants.</summary>
    public void Play()
    {
        PlaySelf();
        var children = gameObject.Children;
        for (int i = 0; i < children.Count; i++) PlayBelow(children[i]);
    }

    /// <summary>Plays the systems on an object, then on its descendants depth first.</summary>
    private static void PlayBelow(GameObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ParticleSystem p) p.PlaySelf();
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) PlayBelow(children[i]);
    }

    private void PlaySelf()
    {
        PlayCount++;
        _playTime = 0;
        Emit(burst);
    }

    private void Emit(int n)
    {
        var host = Host;
        if (host == null) return;
        int budget = host.Quality.Current.ParticleBudget;
        var origin = transform.position;
        var dir = Vector3.Transform(direction, transform.rotation);
        for (int i = 0; i < n; i++)
        {
            if (_count == _particles.Length)
            {
                if (_count >= budget) return;
                var bigger = host.ParticleBuffers.Rent(Math.Max(n, _count * 2));
                _particles.AsSpan(0, _count).CopyTo(bigger);
                host.ParticleBuffers.Return(_particles);
                _particles = bigger;
            }
            var rnd = host.Random.InsideUnitSphere();
            var v = Vector3.Normalize(dir + rnd * spread + new Vector3(0, 1e-4f, 0)) * host.Random.Range(speedMin, speedMax);
            _particles[_count++] = new Particle
            {
                Position = origin,
                Velocity = v,
                Life = host.Random.Range(lifeMin, lifeMax),
                Size = host.Random.Range(sizeMin, sizeMax),
            };
        }
    }

    public void Stop() => _playTime = -1;

    internal void Simulate(float dt)
    {
        if (_playTime >= 0)
        {
            _playTime += dt;
            if (rate > 0 && dt > 0) Emit(Math.Max(0, (int)MathF.Round(rate * dt)));
            if (_playTime > duration) _playTime = -1;
        }
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) continue;
            p.Velocity.Y -= gravity * dt;
            p.Position += p.Velocity * dt;
            if (p.Position.Y < 0.02f) { p.Position.Y = 0.02f; p.Velocity *= 0.3f; }
            _particles[w++] = p;
        }
        _count = w;
        // A burst that has faded gives its buffer back at once: a blood mark outlives its particles by far.
        if (_count == 0 && _playTime < 0 && _particles.Length > 0) ReturnBuffer();
    }

    private void ReturnBuffer()
    {
        Host?.ParticleBuffers.Return(_particles);
        _particles = [];
        _count = 0;
    }

    /// <summary>The buffer goes back to the engine's pool for the next system (blood on every hit).</summary>
    protected internal override void OnDestroyed() => ReturnBuffer();

    protected internal override Component CloneForCopy()
    {
        var c = (ParticleSystem)MemberwiseClone();
        c.AfterReuse(this);
        return c;
    }

    /// <summary>No particles and not playing; the buffer is rented from the engine's pool at the first burst.</summary>
    protected internal override void AfterReuse(Component template)
    {
        _particles = [];
        _count = 0;
        _playTime = -1;
    }
}
