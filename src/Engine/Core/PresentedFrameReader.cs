namespace Engine;

/// <summary>Reads the frames the host has shown, and their real seconds, since the previous read.</summary>
public struct PresentedFrameReader
{
    private long mFrames;
    private double mSeconds;

    public (long Frames, double Seconds) Take(Time time)
    {
        var since = (time.PresentedFrames - mFrames, time.PresentedSeconds - mSeconds);
        mFrames = time.PresentedFrames;
        mSeconds = time.PresentedSeconds;
        return since;
    }
}
