using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// One voice: a Raylib audio stream in the format of the clip it plays, with a read cursor into the clip's
/// samples. Starting fills both halves of the stream's buffer at once, so a sound begins without waiting for
/// the next frame; each frame tops up the halves the mixer has used.
/// </summary>
internal sealed class RaylibStreamVoice : IAudioVoice
{
    private readonly RaylibAudioDevice mDevice;
    private readonly short[] mScratch = new short[RaylibAudioDevice.FramesPerBuffer * 2];
    private AudioStream mStream;
    private bool mHasStream;
    private int mRate;
    private int mChannels;
    private AudioClip? mClip;
    private int mCursor;
    private bool mLoop;
    private bool mDisposed;

    public RaylibStreamVoice(RaylibAudioDevice device) => mDevice = device;

    public void Start(AudioClip clip, int startFrame, bool loop, float volume)
    {
        if (mDisposed) return;
        EnsureStream(clip.SampleRate, clip.Channels);
        Rl.StopAudioStream(mStream);
        mClip = clip;
        mCursor = Math.Clamp(startFrame, 0, clip.FrameCount);
        mLoop = loop;
        Rl.SetAudioStreamVolume(mStream, volume);
        Refill();
        Rl.PlayAudioStream(mStream);
    }

    public void Stop()
    {
        mClip = null;
        if (mHasStream) Rl.StopAudioStream(mStream);
    }

    public void Pause()
    {
        if (mHasStream) Rl.PauseAudioStream(mStream);
    }

    public void Resume()
    {
        if (mHasStream) Rl.ResumeAudioStream(mStream);
    }

    public void SetVolume(float volume)
    {
        if (mHasStream) Rl.SetAudioStreamVolume(mStream, volume);
    }

    public void SetLoop(bool loop) => mLoop = loop;

    public void Update()
    {
        if (mClip is not null && mHasStream) Refill();
    }

    private void EnsureStream(int rate, int channels)
    {
        if (mHasStream && rate == mRate && channels == mChannels) return;
        if (mHasStream) Rl.UnloadAudioStream(mStream);
        mStream = Rl.LoadAudioStream((uint)rate, 16, (uint)channels);
        mHasStream = true;
        mRate = rate;
        mChannels = channels;
    }

    /// <summary>Writes the next samples into every buffer half the mixer has finished with.</summary>
    private unsafe void Refill()
    {
        // two halves at most: a stream that refuses a write must not spin here
        for (int i = 0; i < 2 && Rl.IsAudioStreamProcessed(mStream); i++)
        {
            int frames = FillScratch();
            fixed (short* data = mScratch) Rl.UpdateAudioStream(mStream, data, frames);
        }
    }

    /// <summary>Copies one buffer half of frames from the cursor, wrapping when looping, silence past the end.</summary>
    private int FillScratch()
    {
        var clip = mClip!;
        int channels = clip.Channels;
        int wanted = RaylibAudioDevice.FramesPerBuffer;
        int written = 0;
        var source = clip.Samples;
        while (written < wanted)
        {
            int left = clip.FrameCount - mCursor;
            if (left <= 0)
            {
                if (!mLoop || clip.FrameCount == 0) break;
                mCursor = 0;
                continue;
            }
            int n = Math.Min(left, wanted - written);
            Array.Copy(source, mCursor * channels, mScratch, written * channels, n * channels);
            written += n;
            mCursor += n;
        }
        Array.Clear(mScratch, written * channels, (wanted - written) * channels);
        return wanted;
    }

    public void Dispose()
    {
        if (mDisposed) return;
        mDisposed = true;
        mClip = null;
        if (mHasStream) Rl.UnloadAudioStream(mStream);
        mHasStream = false;
        mDevice.Forget(this);
    }
}
