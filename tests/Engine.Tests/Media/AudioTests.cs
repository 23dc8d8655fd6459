/*
 * Covers WAV decoding, the playback rules of AudioSource and the sample-level reading of
 * PcmCursor. Decoding tests encode a valid file and patch or cut its bytes to reach one particular
 * case. Playback tests step a headless host and read the source's position; those that care about
 * the commands sent to the output install a RecordingDevice first and compare its call list. The
 * source keeps its own position and finds its own end from the clip length, so playback can be
 * tested with no real sound output.
 */
using Engine;

namespace Engine.Tests.Media;

public sealed class AudioTests : IDisposable
{
    private readonly HeadlessHost mHost = new();

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// Makes a mono clip of seconds * rate frames, so Tone("t", 2f) holds 16000 samples at the
    /// default rate. The alternating values only make it non-silent; the playback tests use its
    /// length.
    /// </summary>
    private static AudioClip Tone(string name, float seconds, int rate = 8000)
    {
        var samples = new short[(int)(seconds * rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)(i % 2 == 0 ? 1000 : -1000);
        return new AudioClip(name, samples, 1, rate);
    }

    /// <summary>
    /// Stands in for a real output and records commands as text. Calls holds the commands of the
    /// device and its voices in one order, while Voices lets a test ask what one particular voice
    /// was told.
    /// </summary>
    private sealed class RecordingDevice : IAudioDevice
    {
        public readonly List<string> Calls = new();
        public readonly List<Voice> Voices = new();
        public string Name => "recording";
        public bool IsSilent => false;
        public IAudioVoice CreateVoice()
        {
            Calls.Add("create");
            var voice = new Voice(Calls);
            Voices.Add(voice);
            return voice;
        }
        public void Dispose() { }

        /// <summary>Adds its calls to the device's list and keeps its own as well.</summary>
        public sealed class Voice(List<string> calls) : IAudioVoice
        {
            public readonly List<string> Own = new();
            private void Add(string call) { calls.Add(call); Own.Add(call); }
            public void Start(AudioClip clip, int startFrame, bool loop, float volume) => Add($"start {clip.Name}@{startFrame} loop={loop} vol={volume}");
            public void Stop() => Add("stop");
            public void Pause() => Add("pause");
            public void Resume() => Add("resume");
            public void SetVolume(float volume) => Add($"vol {volume}");
            public void SetLoop(bool loop) => Add($"loop {loop}");
            /// <summary>
            /// Left out of the log on purpose: per-frame calls would bury the commands that the
            /// tests compare.
            /// </summary>
            public void Update() { }
            public void Dispose() => Add("dispose");
        }
    }

    [Fact]
    public void WavRoundTripKeepsSamplesChannelsAndRate()
    {
        // Includes both ends of the 16-bit range, so any scaling or clipping on the way would
        // show. Six samples in two channels make three frames.
        short[] samples = { 0, 1, -1, short.MaxValue, short.MinValue, 1234 };
        var bytes = WavDecoder.Encode16(samples, 2, 22050);
        var clip = AudioClip.FromWav("t", bytes, mHost.Engine.Log);
        Assert.NotNull(clip);
        Assert.Equal(samples, clip.Samples);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(3, clip.FrameCount);
    }

    [Fact]
    public void EightBitSamplesAreCentredOn128()
    {
        var bytes = WavDecoder.Encode16(new short[] { 0, 0, 0 }, 1, 8000);
        // rewrite as 8-bit: block align 1, bits 8, three data bytes
        bytes[32] = 1; bytes[34] = 8;
        // Offset 40 is the data size and offset 44 the first sample in a standard 44-byte header,
        // so the slice of 47 bytes ends right after the three samples. Each byte maps to (value -
        // 128) * 256: 128 gives 0, 255 gives 32512 and 0 gives -32768.
        bytes[40] = 3;
        bytes[44] = 128; bytes[45] = 255; bytes[46] = 0;
        var clip = AudioClip.FromWav("t", bytes.AsSpan(0, 47), mHost.Engine.Log);
        Assert.NotNull(clip);
        Assert.Equal(new short[] { 0, 32512, -32768 }, clip.Samples);
    }

    [Fact]
    public void CutOffDataChunkKeepsTheWholeFramesThatArrived()
    {
        var bytes = WavDecoder.Encode16(new short[] { 1, 2, 3, 4, 5, 6 }, 2, 8000);
        // The header still announces 12 data bytes but 9 arrive. A stereo 16-bit frame takes 4
        // bytes, so two whole frames survive and the odd byte is dropped.
        var clip = AudioClip.FromWav("t", bytes.AsSpan(0, bytes.Length - 3), mHost.Engine.Log);
        Assert.NotNull(clip);
        Assert.Equal(new short[] { 1, 2, 3, 4 }, clip.Samples);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("not riff")]
    [InlineData("float format")]
    [InlineData("24 bit")]
    [InlineData("six channels")]
    [InlineData("no data")]
    public void UnplayableFilesGiveNullAndALoggedError(string kind)
    {
        var bytes = WavDecoder.Encode16(new short[] { 1, 2 }, 1, 8000);
        // Each case damages one thing in an otherwise valid file. Offset 20 holds the format code,
        // 22 the channel count and 34 the bits per sample. Keeping 36 bytes leaves the RIFF header
        // and the format chunk but removes the data chunk.
        switch (kind)
        {
            case "empty": bytes = Array.Empty<byte>(); break;
            case "not riff": bytes[0] = (byte)'X'; break;
            case "float format": bytes[20] = 3; break;
            case "24 bit": bytes[34] = 24; break;
            case "six channels": bytes[22] = 6; break;
            case "no data": bytes = bytes[..36]; break;
        }
        var errors = new List<string>();
        mHost.Engine.Log.Sink = (level, text) => { if (level == EngineLogLevel.Error) errors.Add(text); };
        Assert.Null(AudioClip.FromWav("bad", bytes, mHost.Engine.Log));
        // One failure gives exactly one error, and it carries the clip name so that the bad asset
        // can be found.
        Assert.Single(errors);
        Assert.Contains("bad", errors[0]);
    }

    [Fact]
    public void PlayOnAPlayingSourceReplacesItsClipFromTheStart()
    {
        var device = new RecordingDevice();
        // Installed before the first Play, because the source asks the current device for its
        // voice when it starts playing.
        mHost.Engine.Services.Audio = device;
        var source = new SceneObject("channel").AddComponent<AudioSource>();
        var first = Tone("first", 2f);
        var second = Tone("second", 0.5f);

        source.Play(first);
        mHost.StepSeconds(1);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.95f, 1.05f);

        source.Clip = second;
        source.Play();
        Assert.Same(second, source.Clip);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        // There is a single "create": the source reuses its voice and stops it before the second
        // start, so the two clips never overlap.
        Assert.Equal(new[] { "create", "start first@0 loop=False vol=1", "stop", "start second@0 loop=False vol=1" }, device.Calls);

        // the replacing clip ends on its own length, not the first one's
        mHost.StepSeconds(0.6);
        Assert.False(source.IsPlaying);
        // The source notices the end by its own position and tells the voice to stop. 0.6 seconds
        // is past the second clip's 0.5 but well within the first one's 2.
        Assert.Equal("stop", device.Calls[^1]);
    }

    [Fact]
    public void PositionAdvancesInRealTimeAndAOneShotEnds()
    {
        var source = new SceneObject("channel").AddComponent<AudioSource>();
        source.Play(Tone("t", 1f));
        // A time scale of 0 freezes game time, yet the position still moves by half a second, so
        // sound continues while the game is paused. After 1.1 seconds in total the clip is over
        // and the position returns to 0.
        mHost.Time.TimeScale = 0f;
        mHost.StepSeconds(0.5);
        Assert.InRange(source.Time, 0.45f, 0.55f);
        mHost.StepSeconds(0.6);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void LoopingSourceWrapsAndKeepsPlaying()
    {
        var source = new SceneObject("music").AddComponent<AudioSource>();
        source.Loop = true;
        source.Play(Tone("t", 1f));
        mHost.StepSeconds(2.5);
        Assert.True(source.IsPlaying);
        // 2.5 seconds into a 1 second loop leaves a position of 0.5; unlike the animator's
        // normalized time, whole loops are not counted.
        Assert.InRange(source.Time, 0.45f, 0.55f);
    }

    [Fact]
    public void PauseHoldsThePositionAndUnPauseContinues()
    {
        var source = new SceneObject("channel").AddComponent<AudioSource>();
        source.Play(Tone("t", 2f));
        mHost.StepSeconds(0.5);
        source.Pause();
        // Read after Pause, so it is the frozen position. IsPlaying is false during a pause, but
        // unlike an ended clip the position is kept.
        float held = source.Time;
        mHost.StepSeconds(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(held, source.Time);
        source.UnPause();
        mHost.StepSeconds(0.5);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, held + 0.45f, held + 0.55f);
    }

    [Fact]
    public void SeekingWhilePlayingRestartsTheVoiceAtThatFrame()
    {
        var device = new RecordingDevice();
        mHost.Engine.Services.Audio = device;
        var source = new SceneObject("channel").AddComponent<AudioSource>();
        source.Play(Tone("t", 2f));
        source.Time = 1.5f;
        // 1.5 seconds * 8000 frames per second = frame 12000. Muting afterwards sends volume 0 and
        // does not stop the voice, so the position can keep running.
        Assert.Equal("start t@12000 loop=False vol=1", device.Calls[^1]);
        source.Mute = true;
        Assert.Equal("vol 0", device.Calls[^1]);
    }

    [Fact]
    public void DisablingTheChannelStopsIt()
    {
        var obj = new SceneObject("channel");
        var source = obj.AddComponent<AudioSource>();
        source.Play(Tone("t", 2f));
        obj.SetActive(false);
        Assert.False(source.IsPlaying);
        obj.SetActive(true);
        // Play without an argument uses the clip that the source kept through being disabled.
        source.Play();
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void ACopyOfAPlayingSourceStartsStoppedAndNeverDrivesTheOriginalsVoice()
    {
        var device = new RecordingDevice();
        mHost.Engine.Services.Audio = device;
        var original = new SceneObject("music").AddComponent<AudioSource>();
        original.Loop = true;
        original.Volume = 0.5f;
        original.Play(Tone("theme", 2f));
        mHost.StepSeconds(0.5);

        // Instantiate must copy the settings but not the playback state. If the copy took over the
        // voice reference, its pause and stop would silence the original.
        var copy = SceneObject.Instantiate(original.SceneObject).GetComponent<AudioSource>()!;
        Assert.False(copy.IsPlaying);
        Assert.Equal(0f, copy.Time);
        // the settings come along
        Assert.Same(original.Clip, copy.Clip);
        Assert.Equal((true, 0.5f), (copy.Loop, copy.Volume));

        // what the copy does goes to a voice of its own
        copy.Mute = true;
        copy.Play();
        copy.Pause();
        mHost.StepSeconds(0.2);
        // Destruction takes effect during the following step, and that is what adds "stop" and
        // "dispose" to the second voice.
        SceneObject.Destroy(copy.SceneObject);
        mHost.Step();
        Assert.Equal(2, device.Voices.Count);
        Assert.Equal(new[] { "start theme@0 loop=True vol=0", "pause", "stop", "dispose" }, device.Voices[1].Own);
        Assert.Equal(new[] { "start theme@0 loop=True vol=0.5" }, device.Voices[0].Own);
        Assert.True(original.IsPlaying);
        // The original ran for 0.5 seconds before the copy and about 0.2 after it, so nothing done
        // to the copy may have held it up or restarted it.
        Assert.InRange(original.Time, 0.65f, 0.75f);
    }

    [Fact]
    public void SilentDeviceIsTheDefaultAndLogsOnce()
    {
        var infos = new List<string>();
        mHost.Engine.Log.Sink = (level, text) => infos.Add(text);
        Assert.True(mHost.Engine.Services.Audio.IsSilent);
        var a = new SceneObject("a").AddComponent<AudioSource>();
        var b = new SceneObject("b").AddComponent<AudioSource>();
        a.Play(Tone("x", 0.2f));
        b.Play(Tone("y", 0.2f));
        a.Play();
        // Three Play calls on two sources give one message, so the notice is not repeated per
        // source or per call.
        Assert.Single(infos, t => t.Contains("silent"));
        mHost.StepSeconds(0.3);
        // With no sound output the sources still have to reach their end, since game code may wait
        // for IsPlaying to become false.
        Assert.False(a.IsPlaying);
        Assert.False(b.IsPlaying);
    }

    /// <summary>
    /// The clip has 5 samples and the piece 7. Without looping the last two become 0; with looping
    /// they restart at 1, 2. Starting at index 3 reads 4, 5 and then the whole clip again. A start
    /// past the end without looping gives pure silence.
    /// </summary>
    [Theory]
    [InlineData(false, 0, new short[] { 1, 2, 3, 4, 5, 0, 0 })]
    [InlineData(true, 0, new short[] { 1, 2, 3, 4, 5, 1, 2 })]
    [InlineData(true, 3, new short[] { 4, 5, 1, 2, 3, 4, 5 })]
    [InlineData(false, 9, new short[] { 0, 0, 0, 0, 0, 0, 0 })]
    public void ACursorFillsWholePiecesWrappingOrPaddingWithSilence(bool loop, int start, short[] expected)
    {
        var cursor = new PcmCursor();
        cursor.Start(new AudioClip("c", new short[] { 1, 2, 3, 4, 5 }, 1, 8000), start);
        var piece = new short[7];
        // Filled with a value that is not in the clip, so a slot left unwritten by Read shows up
        // as 99 instead of passing for silence.
        Array.Fill(piece, (short)99);
        cursor.Read(piece, loop);
        Assert.Equal(expected, piece);
    }

    [Fact]
    public void AStereoCursorKeepsFramesWholeAcrossPieces()
    {
        var cursor = new PcmCursor();
        // The start position counts frames, not samples: frame 1 begins at the third value, so the
        // first piece is 2, -2, 3, -3.
        cursor.Start(new AudioClip("s", new short[] { 1, -1, 2, -2, 3, -3 }, 2, 8000), 1);
        var piece = new short[4];
        cursor.Read(piece, loop: true);
        Assert.Equal(new short[] { 2, -2, 3, -3 }, piece);
        cursor.Read(piece, loop: true);
        Assert.Equal(new short[] { 1, -1, 2, -2 }, piece);
        // The second read wrapped to the start and took two frames, which leaves the cursor at
        // frame 2. Counting in samples would have given 4.
        Assert.Equal(2, cursor.Frame);
    }
}
