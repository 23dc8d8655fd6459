namespace Engine;

/// <summary>
/// Plays a <see cref="VideoClip"/> in scaled game time (pausing the game holds the picture and its sound).
/// <see cref="Texture"/> is the current frame, null until the first one is shown; the texture object is kept and
/// its pixels replaced frame by frame, so whatever draws it follows along. The clip's sound plays on the audio
/// source given to <see cref="SetTargetAudioSource"/>.
/// </summary>
public sealed class VideoPlayer : Component
{
    private VideoClip? mClip;
    private AudioSource? mAudioOutput;
    [NotCopied] private Texture? mTexture;
    [NotCopied] private int mShownFrame = -1;
    [NotCopied] private double mTime;
    [NotCopied] private bool mPlaying;
    [NotCopied] private bool mPaused;
    [NotCopied] private bool mSoundHeldByPause;

    /// <summary>Setting another clip stops the player and drops the picture.</summary>
    public VideoClip? Clip
    {
        get => mClip;
        set
        {
            if (ReferenceEquals(mClip, value)) return;
            Stop();
            mClip = value;
            mTexture = null;
            mShownFrame = -1;
        }
    }

    public bool IsLooping { get; set; }
    public bool IsPlaying => mPlaying && !mPaused;
    public bool IsPaused => mPlaying && mPaused;
    /// <summary>Seconds into the clip.</summary>
    public double Time => mTime;
    /// <summary>Index of the frame shown, -1 before the first.</summary>
    public int Frame => mShownFrame;
    /// <summary>The current frame's picture; null until a frame has been shown.</summary>
    public Texture? Texture => mTexture;
    public bool HasFrameTexture => mTexture is not null;

    /// <summary>When a one-shot clip reaches its end, and at the end of every loop of a looping one.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>Routes the clip's sound (its only track, 0) to an audio channel.</summary>
    public void SetTargetAudioSource(int track, AudioSource? output)
    {
        if (track != 0) return;
        if (mAudioOutput is not null && mPlaying) mAudioOutput.Stop();
        mAudioOutput = output;
    }

    public AudioSource? GetTargetAudioSource(int track) => track == 0 ? mAudioOutput : null;

    /// <summary>Starts from the beginning, or goes on after a pause. The first frame shows at once.</summary>
    public void Play()
    {
        if (mClip is null) return;
        if (mPlaying && mPaused)
        {
            mPaused = false;
            mAudioOutput?.UnPause();
            return;
        }
        if (mPlaying) return;
        mPlaying = true;
        mPaused = false;
        mTime = 0;
        ShowFrame(0);
        StartSound();
    }

    public void Pause()
    {
        if (!mPlaying || mPaused) return;
        mPaused = true;
        mAudioOutput?.Pause();
    }

    /// <summary>Stops and rewinds; the last picture stays until another clip is set.</summary>
    public void Stop()
    {
        if (!mPlaying) return;
        mPlaying = false;
        mPaused = false;
        mTime = 0;
        mSoundHeldByPause = false;
        if (mAudioOutput is not null && mClip?.Sound is not null && ReferenceEquals(mAudioOutput.Clip, mClip.Sound)) mAudioOutput.Stop();
    }

    private void StartSound()
    {
        if (mClip?.Sound is null || mAudioOutput is null) return;
        mAudioOutput.Loop = false;
        mAudioOutput.Play(mClip.Sound);
    }

    protected override void Update()
    {
        if (!mPlaying || mPaused || mClip is null) return;
        float dt = Engine.Time.DeltaTime;
        HoldSoundWhileGameIsPaused(dt == 0f);
        if (dt == 0f) return;
        mTime += dt;
        double length = mClip.Length;
        if (mTime >= length)
        {
            if (IsLooping)
            {
                mTime %= length;
                ShowFrame(Math.Min((int)(mTime * mClip.Fps), mClip.FrameCount - 1));
                StartSound();
                LoopPointReached?.Invoke(this);
                return;
            }
            else
            {
                ShowFrame(mClip.FrameCount - 1);
                mPlaying = false;
                mTime = length;
                LoopPointReached?.Invoke(this);
                return;
            }
        }
        ShowFrame(Math.Min((int)(mTime * mClip.Fps), mClip.FrameCount - 1));
    }

    private void HoldSoundWhileGameIsPaused(bool gamePaused)
    {
        if (mAudioOutput is null) return;
        if (gamePaused && !mSoundHeldByPause && mAudioOutput.IsPlaying)
        {
            mAudioOutput.Pause();
            mSoundHeldByPause = true;
        }
        else if (!gamePaused && mSoundHeldByPause)
        {
            mAudioOutput.UnPause();
            mSoundHeldByPause = false;
        }
    }

    private void ShowFrame(int index)
    {
        if (index == mShownFrame) return;
        mShownFrame = index;
        mClip!.CopyFrame(index, ref mTexture);
    }

    protected override void OnDisable() => Stop();
}
