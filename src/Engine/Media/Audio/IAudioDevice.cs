namespace Engine;

/// <summary>
/// The sound output chosen by the host. It only makes sound: play positions, looping and the end of a clip are
/// kept by <see cref="AudioSource"/>, so they behave the same on every device, the silent one included.
/// </summary>
public interface IAudioDevice : IDisposable
{
    string Name { get; }
    /// <summary>True when nothing is heard (no sound hardware, headless runs).</summary>
    bool IsSilent { get; }
    /// <summary>One output voice; an audio source owns one and replaces its sound on every play.</summary>
    IAudioVoice CreateVoice();
}

/// <summary>One sounding channel of a device.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts the clip at a frame, replacing whatever the voice played.</summary>
    void Start(AudioClip clip, int startFrame, bool loop, float volume);
    void Stop();
    void Pause();
    void Resume();
    void SetVolume(float volume);
    void SetLoop(bool loop);
    /// <summary>Called once a frame while playing; devices that feed sound in pieces refill here.</summary>
    void Update();
}
