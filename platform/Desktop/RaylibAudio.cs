using Raylib_cs;
using Zombi.Engine;

namespace Zombi.Desktop;

/// <summary>
/// Plays clips on the sound device: one Sound per clip (16-bit mono wave built in memory) and one
/// alias per playing source, so that sources sharing a clip overlap. Opened only when a device exists.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioSource, (AudioClip Clip, Sound Alias)> _voices = [];
    private readonly List<AudioSource> _drop = [];
    private readonly List<Sound> _sounds = [];
    private bool _paused;
    private bool _closed;

    private sealed class ClipSound(RaylibAudio owner, Sound sound)
    {
        public readonly RaylibAudio Owner = owner;
        public readonly Sound Sound = sound;
    }

    private RaylibAudio() { }

    public string Name => "raylib";

    /// <summary>Opens the sound device; null (and one log line) when the machine has none or it fails.</summary>
    public static RaylibAudio? TryOpen(Log log)
    {
        if (OperatingSystem.IsLinux() && !Directory.Exists("/dev/snd"))
        {
            log.Info("no audio device: running silent");
            return null;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
            log.Info("no audio device: running silent");
            return null;
        }
        return new RaylibAudio();
    }

    /// <summary>The clip as 16-bit PCM, the way the device takes it.</summary>
    public static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
            pcm[i] = (short)MathF.Round(s * 32767f);
        }
        return pcm;
    }

    private unsafe Sound SoundOf(AudioClip clip)
    {
        if (clip.DeviceHandle is ClipSound cs && cs.Owner == this) return cs.Sound;
        var pcm = ToPcm16(clip.Samples);
        var wave = new Wave
        {
            SampleCount = (uint)pcm.Length,
            SampleRate = (uint)Math.Max(1, clip.SampleRate),
            SampleSize = 16,
            Channels = 1,
            Data = Raylib.MemAlloc((uint)Math.Max(2, pcm.Length * 2)),
        };
        fixed (short* src = pcm)
            Buffer.MemoryCopy(src, wave.Data, pcm.Length * 2, pcm.Length * 2);
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        clip.DeviceHandle = new ClipSound(this, sound);
        _sounds.Add(sound);
        return sound;
    }

    public void Play(AudioSource source, AudioClip clip, float volume)
    {
        if (_closed) return;
        var sound = SoundOf(clip);
        if (!Raylib.IsSoundValid(sound)) return;
        if (!_voices.TryGetValue(source, out var v) || v.Clip != clip)
        {
            if (_voices.Remove(source, out var old)) { Raylib.StopSound(old.Alias); Raylib.UnloadSoundAlias(old.Alias); }
            v = (clip, Raylib.LoadSoundAlias(sound));
            _voices[source] = v;
        }
        Raylib.SetSoundVolume(v.Alias, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(v.Alias);
        if (_paused) Raylib.PauseSound(v.Alias);
    }

    public void Stop(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var v)) Raylib.StopSound(v.Alias);
    }

    public void SetPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        foreach (var (_, v) in _voices)
        {
            if (paused) Raylib.PauseSound(v.Alias);
            else Raylib.ResumeSound(v.Alias);
        }
    }

    public void SetMasterVolume(float volume)
    {
        if (!_closed) Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
    }

    public void Update(float realDelta)
    {
        if (_closed) return;
        _drop.Clear();
        foreach (var (src, v) in _voices)
        {
            if (src.gameObject.IsDestroyed) { _drop.Add(src); continue; }
            // Looping sources start again when their sound runs out.
            if (!_paused && src.loop && src.isPlaying && !Raylib.IsSoundPlaying(v.Alias)) Raylib.PlaySound(v.Alias);
        }
        foreach (var s in _drop)
        {
            var v = _voices[s];
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
            _voices.Remove(s);
        }
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        foreach (var (_, v) in _voices) Raylib.UnloadSoundAlias(v.Alias);
        _voices.Clear();
        foreach (var s in _sounds) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
