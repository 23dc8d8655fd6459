namespace Engine;

/// <summary>
/// A frame sequence with an optional sound. Frames are read one at a time when shown (a whole clip of
/// decoded frames would not fit comfortably in memory); the reader returns null for a frame it cannot read.
/// </summary>
public sealed class VideoClip
{
    private readonly Func<int, Texture?> mReadFrame;

    public VideoClip(string name, float fps, int frameCount, Func<int, Texture?> readFrame, AudioClip? sound = null)
    {
        if (!(fps > 0f) || float.IsInfinity(fps)) throw new ArgumentOutOfRangeException(nameof(fps), "frames per second must be positive");
        if (frameCount <= 0) throw new ArgumentOutOfRangeException(nameof(frameCount), "a clip needs a frame");
        Name = name;
        Fps = fps;
        FrameCount = frameCount;
        mReadFrame = readFrame;
        Sound = sound;
    }

    public string Name { get; }
    public float Fps { get; }
    public int FrameCount { get; }
    /// <summary>Played with the picture on the player's audio output.</summary>
    public AudioClip? Sound { get; }
    /// <summary>Seconds.</summary>
    public float Length => FrameCount / Fps;

    /// <summary>The picture of a frame (0-based), or null when it cannot be read.</summary>
    public Texture? ReadFrame(int index) => index >= 0 && index < FrameCount ? mReadFrame(index) : null;
}
