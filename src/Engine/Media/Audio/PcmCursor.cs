namespace Engine;

/// <summary>
/// A read position in a clip's samples for devices that feed sound in pieces: each read fills a whole piece,
/// wrapping to the start when looping and padding with silence past the end.
/// </summary>
public sealed class PcmCursor
{
    public AudioClip? Clip { get; private set; }
    /// <summary>The next frame to read.</summary>
    public int Frame { get; private set; }

    public void Start(AudioClip clip, int frame)
    {
        Clip = clip;
        Frame = Math.Clamp(frame, 0, clip.FrameCount);
    }

    /// <summary>Fills <paramref name="destination"/> (whole frames of the clip's channel count).</summary>
    public void Read(Span<short> destination, bool loop)
    {
        var clip = Clip;
        if (clip is null) { destination.Clear(); return; }
        int channels = clip.Channels;
        int wanted = destination.Length / channels;
        int written = 0;
        var source = clip.Samples.AsSpan();
        while (written < wanted)
        {
            int left = clip.FrameCount - Frame;
            if (left <= 0)
            {
                if (!loop || clip.FrameCount == 0) break;
                Frame = 0;
                continue;
            }
            int n = Math.Min(left, wanted - written);
            source.Slice(Frame * channels, n * channels).CopyTo(destination.Slice(written * channels));
            written += n;
            Frame += n;
        }
        destination[(written * channels)..].Clear();
    }
}
