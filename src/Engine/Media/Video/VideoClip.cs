namespace Engine;

/// <summary>
/// A frame sequence with an optional sound. A clip made with a reader reads each frame when shown; the reader
/// returns null for a frame it cannot read. A clip from a folder (<see cref="VideoClipFolder"/>) decodes its frames
/// on workers as it loads and keeps them (a short guide clip of 480 x 270 takes about half a megabyte a frame).
/// </summary>
public sealed class VideoClip
{
    private readonly Func<int, Texture?> mReadFrame;
    private readonly FolderFrames? mFolder;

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

    internal VideoClip(string name, float fps, int frameCount, FolderFrames frames, AudioClip? sound)
        : this(name, fps, frameCount, frames.Read, sound) => mFolder = frames;

    /// <summary>The picture of a frame (0-based), or null when it cannot be read.</summary>
    public Texture? ReadFrame(int index) => index >= 0 && index < FrameCount ? mReadFrame(index) : null;

    /// <summary>
    /// Puts a frame's picture into <paramref name="target"/>: its pixels replaced when the sizes match (the same
    /// texture object), else a new texture. False, with the target as it was, when the frame cannot be read.
    /// </summary>
    internal bool CopyFrame(int index, ref Texture? target)
    {
        if (index < 0 || index >= FrameCount) return false;
        if (mFolder is not null)
        {
            if (!mFolder.TryGet(index, out int width, out int height, out var pixels)) return false;
            Put(pixels, width, height, smooth: true, ref target);
            return true;
        }
        var frame = mReadFrame(index);
        if (frame is null) return false;
        if (!ReferenceEquals(target, frame)) Put(frame.Pixels, frame.Width, frame.Height, frame.Smooth, ref target);
        return true;
    }

    private void Put(byte[] pixels, int width, int height, bool smooth, ref Texture? target)
    {
        if (target is not null && target.Width == width && target.Height == height)
        {
            pixels.AsSpan().CopyTo(target.Pixels);
            target.MarkChanged();
        }
        else target = new Texture(width, height, (byte[])pixels.Clone(), Name) { Smooth = smooth };
    }
}
