namespace Engine;

/// <summary>
/// Decoded sound: interleaved signed 16-bit PCM frames. Devices feed every clip to the sound hardware in
/// pieces from these samples, so a long music clip costs no second copy in the device's memory.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int channels, int sampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo only");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        // a trailing half frame cannot be played
        Samples = samples.Length % channels == 0 ? samples : samples[..(samples.Length - samples.Length % channels)];
    }

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    /// <summary>Interleaved samples, <see cref="Channels"/> per frame.</summary>
    public short[] Samples { get; }
    public int FrameCount => Samples.Length / Channels;
    /// <summary>Seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>Decodes a WAV file; null (with the reason logged) when it is not one we can play.</summary>
    public static AudioClip? FromWav(string name, ReadOnlySpan<byte> file, EngineLog log)
    {
        if (WavDecoder.TryDecode(file, out var samples, out int channels, out int rate, out string error))
            return new AudioClip(name, samples, channels, rate);
        log.Error($"audio clip {name}: {error}");
        return null;
    }
}
