/*
 * Steps a headless host through known spans of time and checks which frame a video player shows,
 * when it stops or loops, and how its sound keeps up. The clips are made in memory: the frame
 * reader notes the index it is asked for in mReads and paints that index into the red channel, so
 * a test can tell from the first pixel byte which frame reached the texture. At the default 10
 * frames a second, frame n covers the time from n/10 s to (n+1)/10 s.
 */
using Engine;

namespace Engine.Tests.Media;

public sealed class VideoTests : IDisposable
{
    private readonly HeadlessHost mHost = new();
    private readonly List<int> mReads = new();

    public void Dispose() => mHost.Dispose();

    /// <summary>A clip whose frame i is a 2 x 2 picture with red = i.</summary>
    private VideoClip Clip(int frames, float fps = 10f, AudioClip? sound = null, int unreadable = -1) =>
        new("guide", fps, frames, i =>
        {
            // Noted before the unreadable check, so a frame that gives null still counts as read.
            mReads.Add(i);
            if (i == unreadable) return null;
            var t = new Texture(2, 2);
            for (int p = 0; p < 4; p++) { t.Pixels[p * 4] = (byte)i; t.Pixels[p * 4 + 3] = 255; }
            return t;
        }, sound);

    private VideoPlayer Player(VideoClip clip)
    {
        var player = new SceneObject("video").AddComponent<VideoPlayer>();
        player.Clip = clip;
        return player;
    }

    [Fact]
    public void FramesAdvanceInScaledTimeAndPauseHoldsThem()
    {
        var player = Player(Clip(30));
        Assert.False(player.HasFrameTexture);
        player.Play();
        Assert.True(player.HasFrameTexture);
        var texture = player.Texture!;
        Assert.Equal(0, texture.Pixels[0]);

        // 0.25 s at 10 fps is 2.5 frames: the middle of frame 2, clear of rounding at either edge.
        mHost.StepSeconds(0.25);
        Assert.Equal(2, player.Frame);
        Assert.Equal(2, texture.Pixels[0]);

        // A time scale of zero freezes the frame but is not a pause, so IsPlaying stays true.
        mHost.Time.TimeScale = 0f;
        mHost.StepSeconds(1);
        Assert.Equal(2, player.Frame);
        Assert.True(player.IsPlaying);

        mHost.Time.TimeScale = 2f;
        mHost.StepSeconds(0.5);
        // 0.25 s plus 0.5 s at double speed is 1.25 s of clip time, frame 12; the range allows one
        // frame either way.
        Assert.InRange(player.Frame, 11, 13);
        // the picture is one texture whose pixels follow the frames
        Assert.Same(texture, player.Texture);
        Assert.Equal(player.Frame, texture.Pixels[0]);
    }

    [Fact]
    public void PauseAndPlayGoOnFromWhereTheyStopped()
    {
        var player = Player(Clip(30));
        player.Play();
        mHost.StepSeconds(0.5);
        player.Pause();
        int frame = player.Frame;
        mHost.StepSeconds(1);
        Assert.Equal(frame, player.Frame);
        Assert.True(player.IsPaused);
        player.Play();
        mHost.StepSeconds(0.2);
        Assert.InRange(player.Frame, frame + 1, frame + 3);
    }

    [Fact]
    public void AOneShotClipEndsOnItsLastFrameOnce()
    {
        var player = Player(Clip(5));
        int reached = 0;
        player.LoopPointReached += _ => reached++;
        player.Play();
        // Five frames last 0.5 s, so half of this step lies past the end, where a second event
        // would show up.
        mHost.StepSeconds(1);
        Assert.False(player.IsPlaying);
        Assert.Equal(1, reached);
        Assert.Equal(4, player.Frame);
        Assert.Equal(4, player.Texture!.Pixels[0]);
    }

    [Fact]
    public void ALoopingClipWrapsAndReportsEveryLoop()
    {
        var player = Player(Clip(5));
        player.IsLooping = true;
        int reached = 0;
        player.LoopPointReached += _ => reached++;
        player.Play();
        // Two loops of 0.5 s leave 0.25 s, which is frame 2 of the third round.
        mHost.StepSeconds(1.25);
        Assert.True(player.IsPlaying);
        Assert.Equal(2, reached);
        Assert.Equal(2, player.Frame);
    }

    [Fact]
    public void EachFrameIsReadOnceAndAnUnreadableOneKeepsThePicture()
    {
        var player = Player(Clip(10, unreadable: 3));
        player.Play();
        // Frame 3 is due but unreadable: the index moves on while the pixels of frame 2 stay.
        mHost.StepSeconds(0.35);
        Assert.Equal(3, player.Frame);
        Assert.Equal(2, player.Texture!.Pixels[0]);
        mHost.StepSeconds(0.1);
        Assert.Equal(4, player.Frame);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, mReads);
        mHost.StepSeconds(0.6);
        Assert.False(player.IsPlaying);
        Assert.Equal(9, player.Texture!.Pixels[0]);
    }

    [Fact]
    public void TheSoundFollowsThePictureOnItsAudioChannel()
    {
        // 24000 mono samples at 8000 Hz last 3 s, as long as 30 frames at 10 fps.
        var sound = new AudioClip("voice", new short[8000 * 3], 1, 8000);
        var output = new SceneObject("panel audio").AddComponent<AudioSource>();
        var player = Player(Clip(30, sound: sound));
        player.SetTargetAudioSource(0, output);
        player.Play();
        Assert.True(output.IsPlaying);
        Assert.Same(sound, output.Clip);

        mHost.Time.TimeScale = 0f;
        // The player reacts to a changed time scale during a step, whereas Pause, Play and Stop
        // below reach the source at once.
        mHost.Step();
        Assert.True(output.IsPaused);
        mHost.Time.TimeScale = 1f;
        mHost.Step();
        Assert.True(output.IsPlaying);

        player.Pause();
        Assert.True(output.IsPaused);
        player.Play();
        Assert.True(output.IsPlaying);
        player.Stop();
        Assert.False(output.IsPlaying);
        Assert.False(player.IsPlaying);
    }

    [Theory]
    [InlineData(0f, 10)]
    [InlineData(-5f, 10)]
    [InlineData(float.NaN, 10)]
    [InlineData(30f, 0)]
    public void ClipsNeedAPositiveRateAndAFrame(float fps, int frames)
    {
        // NaN has its own case because a test such as fps <= 0 is false for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => new VideoClip("bad", fps, frames, _ => null));
    }
}
