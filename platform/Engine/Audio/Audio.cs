namespace Zombi.Engine;

/// <summary>A sound: mono samples in -1..1 at a sample rate, synthesised by the scenes at start-up.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate)
{
    public string Name { get; } = name;
    public float[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Slot for the device layer's own handle of this clip.</summary>
    public object? DeviceHandle { get; set; }

    public override string ToString() => Name;
}

/// <summary>Where sounds actually go. Without a device the engine uses <see cref="SilentAudioBackend"/>.</summary>
public interface IAudioBackend
{
    string Name { get; }
    void Play(AudioSource source, AudioClip clip, float volume);
    void Stop(AudioSource source);
    void SetPaused(bool paused);
    void SetMasterVolume(float volume);
    /// <summary>Called once per frame with the real seconds elapsed.</summary>
    void Update(float realDelta);
}

/// <summary>Plays nothing and keeps no state: the sources track what would be playing.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public string Name => "silent";
    public void Play(AudioSource source, AudioClip clip, float volume) { }
    public void Stop(AudioSource source) { }
    public void SetPaused(bool paused) { }
    public void SetMasterVolume(float volume) { }
    public void Update(float realDelta) { }
}

/// <summary>
/// The audio state of the engine: the global pause flag, the master volume and the backend.
/// Sources measure their own playing time in real seconds that stand still while audio is paused.
/// </summary>
public sealed class AudioSystem
{
    private IAudioBackend _backend = new SilentAudioBackend();
    private bool _paused;
    private float _master = 1f;

    internal AudioSystem() { }

    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            _backend = value;
            _backend.SetMasterVolume(_master);
            _backend.SetPaused(_paused);
        }
    }

    /// <summary>Real seconds of unpaused audio time: the clock the sources measure against.</summary>
    public double Clock { get; private set; }

    /// <summary>The global audio pause flag.</summary>
    public bool pause
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            _backend.SetPaused(value);
        }
    }

    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = Math.Clamp(value, 0f, 1f);
            _backend.SetMasterVolume(_master);
        }
    }

    /// <summary>Advances the audio clock; the desktop loop and headless runs call this once per frame.</summary>
    public void Update(float realDelta)
    {
        if (!_paused) Clock += realDelta;
        _backend.Update(realDelta);
    }

    internal void Play(AudioSource s, AudioClip clip) => _backend.Play(s, clip, s.volume);
    internal void Stop(AudioSource s) => _backend.Stop(s);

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
