using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// One voice: a Raylib audio stream in the format of the clip it plays, fed from a read cursor into the
/// clip's samples. Starting fills both halves of the stream's buffer at once, so a sound begins without waiting for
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
    private readonly PcmCursor mCursor = new();
    private bool mPlaying;
    private bool mLoop;
    private bool mDisposed;

    public RaylibStreamVoice(RaylibAudioDevice device) => mDevice = device;

    public void Start(AudioClip clip, int startFrame, bool loop, float volume)
    {
        if (mDisposed) return;
        EnsureStream(clip.SampleRate, clip.Channels);
        Rl.StopAudioStream(mStream);
        mCursor.Start(clip, startFrame);
        mPlaying = true;
        mLoop = loop;
        Rl.SetAudioStreamVolume(mStream, volume);
        Refill();
        Rl.PlayAudioStream(mStream);
    }

    public void Stop()
    {
        mPlaying = false;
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
        if (mPlaying && mHasStream) Refill();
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
        var piece = mScratch.AsSpan(0, RaylibAudioDevice.FramesPerBuffer * mChannels);
        // two halves at most: a stream that refuses a write must not spin here
        for (int i = 0; i < 2 && Rl.IsAudioStreamProcessed(mStream); i++)
        {
            mCursor.Read(piece, mLoop);
            fixed (short* data = mScratch) Rl.UpdateAudioStream(mStream, data, RaylibAudioDevice.FramesPerBuffer);
        }
    }

    public void Dispose()
    {
        if (mDisposed) return;
        mDisposed = true;
        mPlaying = false;
        if (mHasStream) Rl.UnloadAudioStream(mStream);
        mHasStream = false;
        mDevice.Forget(this);
    }
}
