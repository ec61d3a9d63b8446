namespace Zombi.Engine;

/// <summary>A sound: mono samples in -1..1 at a sample rate, synthesised by the scenes.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate)
{
    public string Name { get; } = name;
    public float[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}

/// <summary>The volume group a source belongs to: each group has its own volume under the master volume.</summary>
public enum AudioGroup { Effects, Ambience }

/// <summary>
/// Where the mix goes: the sound device, a WAV file. Each receives every block the mixer renders, in order,
/// mono at <see cref="AudioSystem.OutputRate"/>.
/// </summary>
public interface IAudioOutput
{
    string Name { get; }
    void Write(ReadOnlySpan<float> block);
}

/// <summary>
/// The audio state of the engine: the global pause flag, the master, effects and ambience volumes, and the
/// software mixer that plays the sources. Sources measure their own playing time in real seconds that stand
/// still while audio is paused; the mixer advances by the same real seconds, so what it renders is what the
/// sources say is playing. Without an output (no device, no recording) the mixer only keeps its voices' places.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>The mixer's output rate; the synthesised clips use the same, so they need no resampling.</summary>
    public const int OutputRate = 22050;

    private readonly List<IAudioOutput> _outputs = [];
    private float[] _block = new float[1024];
    private double _samplesDue;
    private bool _paused;
    private float _master = 1f, _effects = 1f, _ambience = 1f;

    internal AudioSystem() => Mixer = new AudioMixer(this);

    public AudioMixer Mixer { get; }

    /// <summary>The outputs the mix is sent to; none means silent (the log says so once when no device opens).</summary>
    public IReadOnlyList<IAudioOutput> Outputs => _outputs;

    public void AddOutput(IAudioOutput output) => _outputs.Add(output);
    public bool RemoveOutput(IAudioOutput output) => _outputs.Remove(output);

    /// <summary>Real seconds of unpaused audio time: the clock the sources measure against.</summary>
    public double Clock { get; private set; }

    /// <summary>The global audio pause flag: every voice holds its place and the mix is silence.</summary>
    public bool pause
    {
        get => _paused;
        set => _paused = value;
    }

    public float MasterVolume { get => _master; set => _master = Volume(value); }
    public float EffectsVolume { get => _effects; set => _effects = Volume(value); }
    public float AmbienceVolume { get => _ambience; set => _ambience = Volume(value); }

    private static float Volume(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    public float GroupVolume(AudioGroup group) => group == AudioGroup.Ambience ? _ambience : _effects;

    /// <summary>Where the ear is, for sources that fade with distance; null hears every source at full gain.</summary>
    public Transform? Listener { get; set; }

    /// <summary>
    /// A source's gain in the mix: its own volume, its group's, the master volume, and for a spatial source
    /// its distance to the listener: full within <see cref="AudioSource.minDistance"/>, then falling as
    /// minDistance ÷ distance, and down to silence over the last quarter before <see cref="AudioSource.maxDistance"/>.
    /// </summary>
    public float GainOf(AudioSource s)
    {
        float g = Volume(s.volume) * GroupVolume(s.group) * _master;
        if (!s.spatial || Listener is not { } ear || ear.gameObject.IsDestroyed || g == 0) return g;
        float d = System.Numerics.Vector3.Distance(s.transform.position, ear.position);
        return g * DistanceGain(d, s.minDistance, s.maxDistance);
    }

    /// <summary>The distance part of <see cref="GainOf"/>.</summary>
    public static float DistanceGain(float distance, float minDistance, float maxDistance)
    {
        float min = Math.Max(0.01f, minDistance), max = Math.Max(min, maxDistance);
        if (!(distance > min)) return 1f;
        if (distance >= max) return 0f;
        float g = min / distance;
        float fadeFrom = max - (max - min) * 0.25f;
        if (distance > fadeFrom) g *= (max - distance) / (max - fadeFrom);
        return g;
    }

    /// <summary>
    /// Advances the audio clock and the mixer by <paramref name="realDelta"/> seconds (every driver calls this
    /// once per frame). The samples of that time are rendered and sent to the outputs, silence while paused.
    /// </summary>
    public void Update(float realDelta)
    {
        if (!(realDelta > 0)) return;
        if (!_paused) Clock += realDelta;
        _samplesDue += realDelta * (double)OutputRate;
        int n = (int)_samplesDue;
        _samplesDue -= n;
        if (n == 0) return;
        if (_outputs.Count == 0)
        {
            if (!_paused) Mixer.Advance(n);
            return;
        }
        if (_block.Length < n) _block = new float[Math.Max(n, _block.Length * 2)];
        var block = _block.AsSpan(0, n);
        if (_paused) block.Clear();
        else Mixer.Render(block);
        for (int i = 0; i < _outputs.Count; i++) _outputs[i].Write(block);
    }

    internal void Play(AudioSource s, AudioClip clip) => Mixer.Play(s, clip);
    internal void Stop(AudioSource s) => Mixer.Stop(s);

    /// <summary>How many sounds were started since the engine began (for tests and dumps).</summary>
    public int PlayCount { get; internal set; }
}

/// <summary>A sound emitter on an object: a clip, play from the start, stop, and whether it is playing.</summary>
public sealed class AudioSource : Component
{
    private double _startedAt = double.NegativeInfinity;
    private bool _stopped = true;

    public AudioClip? clip;
    public float volume = 1f;
    public bool loop;
    /// <summary>Which volume the source answers to besides its own and the master volume.</summary>
    public AudioGroup group = AudioGroup.Effects;
    /// <summary>Fades with the distance to the listener (<see cref="AudioSystem.Listener"/>).</summary>
    public bool spatial;
    public float minDistance = 5f;
    public float maxDistance = 45f;

    /// <summary>How many times this source was started.</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        var host = Host;
        if (clip == null || host == null) return;
        _startedAt = host.Audio.Clock;
        _stopped = false;
        PlayCount++;
        host.Audio.PlayCount++;
        host.Audio.Play(this, clip);
    }

    public void Stop()
    {
        if (_stopped) return;
        _stopped = true;
        Host?.Audio.Stop(this);
    }

    public bool isPlaying
    {
        get
        {
            var host = Host;
            if (_stopped || clip == null || host == null) return false;
            return loop || host.Audio.Clock - _startedAt < clip.Length;
        }
    }

    protected internal override void OnDestroyed() => Stop();
}
