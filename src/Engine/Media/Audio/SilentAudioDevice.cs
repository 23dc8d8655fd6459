/*
 * Stands in for sound hardware: an audio source plays, pauses and stops as usual while its voice
 * ignores each call. CreateVoice hands every source the same instance, which works because that
 * voice holds no state and its Dispose does nothing.
 */
namespace Engine;

/// <summary>The device of headless runs and of machines without sound: every voice is mute, nothing fails.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly EngineLog mLog;
    private readonly string mReason;
    private bool mLogged;

    public SilentAudioDevice(EngineLog log, string reason = "no sound device")
    {
        mLog = log;
        mReason = reason;
    }

    public string Name => "silent";
    public bool IsSilent => true;

    public IAudioVoice CreateVoice()
    {
        // The reason is logged with the first voice, not on construction, so a run that plays
        // nothing logs nothing.
        if (!mLogged)
        {
            mLogged = true;
            mLog.Info($"audio: {mReason}, sounds play silently");
        }
        return SilentVoice.Instance;
    }

    public void Dispose() { }

    private sealed class SilentVoice : IAudioVoice
    {
        public static readonly SilentVoice Instance = new();
        public void Start(AudioClip clip, int startFrame, bool loop, float volume) { }
        public void Stop() { }
        public void Pause() { }
        public void Resume() { }
        public void SetVolume(float volume) { }
        public void SetLoop(bool loop) { }
        public void Update() { }
        public void Dispose() { }
    }
}
