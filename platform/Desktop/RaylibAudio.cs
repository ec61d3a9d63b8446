using Raylib_cs;
using Zombi.Engine;

namespace Zombi.Desktop;

/// <summary>
/// Sends the engine's mix to the sound device through one audio stream (mono, 32-bit float, at the mixer's
/// rate). The mixer renders each frame's samples; they wait in a short queue until the device has played a
/// buffer and asks for the next. Opened only when a device exists.
/// </summary>
public sealed class RaylibAudio : IAudioOutput, IDisposable
{
    /// <summary>Samples per device buffer (about 46 ms); the device holds two.</summary>
    private const int Chunk = 1024;
    /// <summary>More queued than this (a long stall of the device) drops the oldest, keeping the delay short.</summary>
    private const int MaxQueued = Chunk * 4;

    private readonly AudioStream _stream;
    private readonly float[] _queue = new float[MaxQueued];
    private readonly float[] _chunk = new float[Chunk];
    private int _head, _count;
    private bool _closed;

    private RaylibAudio(AudioStream stream)
    {
        _stream = stream;
        Raylib.PlayAudioStream(_stream);
    }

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
        Raylib.SetAudioStreamBufferSizeDefault(Chunk);
        var stream = Raylib.LoadAudioStream(AudioSystem.OutputRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            log.Warn("the sound device would not take a stream: running silent");
            return null;
        }
        return new RaylibAudio(stream);
    }

    public void Write(ReadOnlySpan<float> block)
    {
        if (_closed) return;
        foreach (float s in block) Enqueue(s);
        Feed();
    }

    private void Enqueue(float s)
    {
        if (_count == MaxQueued) { _head = (_head + 1) % MaxQueued; _count--; }
        _queue[(_head + _count) % MaxQueued] = s;
        _count++;
    }

    /// <summary>Hands the device a buffer for each one it has finished; a short queue is padded with silence.</summary>
    private unsafe void Feed()
    {
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            int n = Math.Min(Chunk, _count);
            for (int i = 0; i < n; i++) _chunk[i] = _queue[(_head + i) % MaxQueued];
            Array.Clear(_chunk, n, Chunk - n);
            _head = (_head + n) % MaxQueued;
            _count -= n;
            fixed (float* p = _chunk) Raylib.UpdateAudioStream(_stream, p, Chunk);
        }
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
