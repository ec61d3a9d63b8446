namespace Zombi.Engine;

/// <summary>
/// The software mixer: one voice per playing source (playing a source again restarts its voice, so sources
/// sharing a clip overlap), each read at its source's live gain (<see cref="AudioSystem.GainOf"/>), summed and
/// passed through a peak limiter so that a crowd of sounds never clips. Voices end with their clip (loops wrap)
/// or when their source stops or goes away. Renders mono at <see cref="AudioSystem.OutputRate"/>.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>The limiter keeps every output sample within this.</summary>
    public const float Ceiling = 0.95f;
    /// <summary>Seconds for the limiter's gain to recover most of the way after a peak.</summary>
    public const float ReleaseSeconds = 0.25f;

    private sealed class Voice
    {
        public AudioSource Source = null!;
        public AudioClip Clip = null!;
        public double Position;
        public double Step;
    }

    private readonly AudioSystem _system;
    private readonly List<Voice> _voices = [];
    private readonly Stack<Voice> _spare = new();
    private readonly float _release = MathF.Exp(-1f / (ReleaseSeconds * AudioSystem.OutputRate));
    private float _gain = 1f;

    internal AudioMixer(AudioSystem system) => _system = system;

    /// <summary>Voices sounding now.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>The limiter's current gain (1 when it is not holding anything down).</summary>
    public float LimiterGain => _gain;

    internal void Play(AudioSource source, AudioClip clip)
    {
        var v = Find(source);
        if (v == null)
        {
            v = _spare.Count > 0 ? _spare.Pop() : new Voice();
            v.Source = source;
            _voices.Add(v);
        }
        v.Clip = clip;
        v.Position = 0;
        v.Step = clip.SampleRate / (double)AudioSystem.OutputRate;
    }

    internal void Stop(AudioSource source)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Source == source) { Drop(i); return; }
    }

    private Voice? Find(AudioSource source)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Source == source) return _voices[i];
        return null;
    }

    private void Drop(int i)
    {
        var v = _voices[i];
        _voices.RemoveAt(i);
        v.Source = null!;
        v.Clip = null!;
        _spare.Push(v);
    }

    /// <summary>Moves every voice on by <paramref name="frames"/> output samples without rendering them.</summary>
    internal void Advance(int frames)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (Gone(v)) { Drop(i); continue; }
            int len = v.Clip.Samples.Length;
            v.Position += frames * v.Step;
            if (v.Position < len) continue;
            if (v.Source.loop && len > 0) v.Position %= len;
            else Drop(i);
        }
    }

    /// <summary>Renders the next samples of the mix into <paramref name="output"/>.</summary>
    internal void Render(Span<float> output)
    {
        output.Clear();
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (Gone(v)) { Drop(i); continue; }
            if (!MixVoice(v, output)) Drop(i);
        }
        Limit(output);
    }

    private static bool Gone(Voice v) => v.Source.gameObject == null || v.Source.gameObject.IsDestroyed;

    /// <summary>Adds one voice into the block; false when its clip has ended.</summary>
    private bool MixVoice(Voice v, Span<float> output)
    {
        float gain = _system.GainOf(v.Source);
        var s = v.Clip.Samples;
        int len = s.Length;
        if (len == 0) return false;
        bool loop = v.Source.loop;
        double pos = v.Position, step = v.Step;
        for (int j = 0; j < output.Length; j++)
        {
            if (pos >= len)
            {
                if (!loop) { v.Position = pos; return false; }
                pos %= len;
            }
            int k = (int)pos;
            float x = s[k];
            if (step != 1.0)
            {
                float f = (float)(pos - k);
                float next = k + 1 < len ? s[k + 1] : loop ? s[0] : 0f;
                x += (next - x) * f;
            }
            if (float.IsFinite(x)) output[j] += x * gain;
            pos += step;
        }
        v.Position = pos;
        return pos < len || loop;
    }

    /// <summary>
    /// A peak limiter without look-ahead: the gain drops at once to what keeps a sample within the ceiling and
    /// recovers smoothly afterwards, so a burst of overlapping sounds gets quieter instead of distorting.
    /// </summary>
    private void Limit(Span<float> output)
    {
        float g = _gain;
        for (int j = 0; j < output.Length; j++)
        {
            g = 1f - (1f - g) * _release;
            float a = MathF.Abs(output[j]);
            if (a * g > Ceiling) g = Ceiling / a;
            output[j] *= g;
        }
        _gain = g;
    }
}
