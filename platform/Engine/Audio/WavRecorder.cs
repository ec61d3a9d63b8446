using System.Buffers.Binary;

namespace Zombi.Engine;

/// <summary>
/// Writes the mix to a WAV file: mono, 32-bit float samples at the mixer's rate. The header's lengths are
/// brought up to date about once a second and at the end, so a run that is cut short still leaves a file
/// that plays up to its last second.
/// </summary>
public sealed class WavRecorder : IAudioOutput, IDisposable
{
    private const int HeaderBytes = 58;
    private readonly FileStream _file;
    private readonly int _rate;
    private byte[] _buffer = new byte[4096];
    private long _samples;
    private long _samplesAtHeader;
    private bool _closed;

    /// <summary>Creates (or replaces) the file; IO errors reach the caller, who reports them.</summary>
    public WavRecorder(string path, int rate = AudioSystem.OutputRate)
    {
        _rate = rate;
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader();
    }

    public string Name => "wav";

    public long SamplesWritten => _samples;

    /// <summary>The first IO error while writing; later blocks are dropped.</summary>
    public string? Failure { get; private set; }

    public void Write(ReadOnlySpan<float> block)
    {
        if (_closed || Failure != null || block.IsEmpty) return;
        int bytes = block.Length * 4;
        if (_buffer.Length < bytes) _buffer = new byte[Math.Max(bytes, _buffer.Length * 2)];
        for (int i = 0; i < block.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(i * 4), block[i]);
        try
        {
            _file.Write(_buffer, 0, bytes);
            _samples += block.Length;
            if (_samples - _samplesAtHeader >= _rate) WriteHeader();
        }
        catch (IOException e)
        {
            Failure = e.Message;
        }
    }

    private void WriteHeader()
    {
        long data = _samples * 4;
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)Math.Min(uint.MaxValue, HeaderBytes - 8 + data));
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 18);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 3); // IEEE float
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)_rate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(_rate * 4));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 32);
        BinaryPrimitives.WriteUInt16LittleEndian(h[36..], 0);
        "fact"u8.CopyTo(h[38..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[42..], 4);
        BinaryPrimitives.WriteUInt32LittleEndian(h[46..], (uint)Math.Min(uint.MaxValue, _samples));
        "data"u8.CopyTo(h[50..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[54..], (uint)Math.Min(uint.MaxValue, data));
        long end = _file.Position;
        _file.Position = 0;
        _file.Write(h);
        _file.Position = Math.Max(end, HeaderBytes);
        _file.Flush();
        _samplesAtHeader = _samples;
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        try { WriteHeader(); }
        catch (IOException e) { Failure ??= e.Message; }
        _file.Dispose();
    }

    /// <summary>Reads a file written by this class back (tests, tools): the samples and the rate.</summary>
    public static (float[] Samples, int Rate) Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < HeaderBytes || !bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{path} is not a WAV file");
        int rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(24));
        int count = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(54)) / 4;
        count = Math.Min(count, (bytes.Length - HeaderBytes) / 4);
        var s = new float[count];
        for (int i = 0; i < count; i++) s[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(HeaderBytes + i * 4));
        return (s, rate);
    }
}
