namespace Engine;

/// <summary>
/// An audio channel: one clip at a time, played, paused or stopped. The play position advances in real time
/// (pausing the game does not pause sound) and is kept here, so a silent device reports the same positions and
/// endings as a real one. Disabling the component stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private enum PlayState { Stopped, Playing, Paused }

    private AudioClip? mClip;
    private bool mLoop;
    private float mVolume = 1f;
    private bool mMute;
    // what is sounding belongs to one instance; a copy starts stopped
    [NotCopied] private PlayState mState;
    [NotCopied] private double mPosition;
    [NotCopied] private int mStartFrame = -1;
    [NotCopied] private IAudioVoice? mVoice;
    [NotCopied] private IAudioDevice? mVoiceDevice;

    /// <summary>Setting another clip stops what played.</summary>
    public AudioClip? Clip
    {
        get => mClip;
        set
        {
            if (ReferenceEquals(mClip, value)) return;
            Stop();
            mClip = value;
        }
    }

    public bool IsPlaying => mState == PlayState.Playing;
    public bool IsPaused => mState == PlayState.Paused;

    public bool Loop
    {
        get => mLoop;
        set { mLoop = value; mVoice?.SetLoop(value); }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => mVolume;
        set { mVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); mVoice?.SetVolume(EffectiveVolume); }
    }

    public bool Mute
    {
        get => mMute;
        set { mMute = value; mVoice?.SetVolume(EffectiveVolume); }
    }

    /// <summary>Seconds of the clip; 0 without one.</summary>
    public float Length => mClip?.Length ?? 0f;

    /// <summary>Play position in seconds; setting it while playing continues from there.</summary>
    public float Time
    {
        get => (float)mPosition;
        set
        {
            if (mClip is null) return;
            mPosition = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, mClip.Length);
            if (mState != PlayState.Stopped) StartVoice();
            if (mState == PlayState.Paused) mVoice?.Pause();
        }
    }

    private float EffectiveVolume => mMute ? 0f : mVolume;

    /// <summary>Plays the clip from its start, replacing whatever this channel played.</summary>
    public void Play()
    {
        if (mClip is null || !IsActiveAndEnabled) return;
        mPosition = 0;
        mState = PlayState.Playing;
        mStartFrame = Engine.Time.FrameCount;
        StartVoice();
    }

    /// <summary>Sets the clip and plays it from the start.</summary>
    public void Play(AudioClip? clip)
    {
        Clip = clip;
        Play();
    }

    public void Stop()
    {
        if (mState == PlayState.Stopped) return;
        mState = PlayState.Stopped;
        mPosition = 0;
        mVoice?.Stop();
    }

    public void Pause()
    {
        if (mState != PlayState.Playing) return;
        mState = PlayState.Paused;
        mVoice?.Pause();
    }

    public void UnPause()
    {
        if (mState != PlayState.Paused) return;
        mState = PlayState.Playing;
        mVoice?.Resume();
    }

    private void StartVoice()
    {
        var device = Engine.Services.Audio;
        if (mVoice is null || !ReferenceEquals(mVoiceDevice, device))
        {
            mVoice?.Dispose();
            mVoice = device.CreateVoice();
            mVoiceDevice = device;
        }
        int frame = (int)Math.Min(mPosition * mClip!.SampleRate, mClip.FrameCount);
        mVoice.Start(mClip, frame, mLoop, EffectiveVolume);
    }

    protected override void Update()
    {
        if (mState != PlayState.Playing || mClip is null) return;
        // the frame that started the clip does not count towards its position
        if (Engine.Time.FrameCount != mStartFrame) mPosition += Engine.Time.UnscaledDeltaTime;
        double length = mClip.Length;
        if (mPosition >= length)
        {
            if (mLoop && length > 0) mPosition %= length;
            else
            {
                Stop();
                return;
            }
        }
        mVoice?.Update();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        mVoice?.Dispose();
        mVoice = null;
    }
}
