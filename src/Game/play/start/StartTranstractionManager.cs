namespace Game.Play;

/// <summary>One step of the level start sequence.</summary>
public interface IStartTranstraction
{
    /// <summary>Whether the step has something to do; when not, it has already passed the sequence on.</summary>
    bool CanStartTranstraction();
    void StartTranstraction();
}

/// <summary>
/// The level start sequence, run once at every level start while the first turn waits for the aim: the video
/// guide (0), the start boosters (1), the play guides (2). A step with nothing to do passes straight to the next.
/// </summary>
public sealed class StartTranstractionManager : Singleton<StartTranstractionManager>
{
    public const int StepCount = 3;

    private int mIndex;

    /// <summary>The step running now; <see cref="StepCount"/> or more once the sequence is over.</summary>
    public int Index => mIndex;

    public void StartTranstraction()
    {
        mIndex = 0;
        TryTranstraction();
    }

    /// <summary>Called by a step when it ends.</summary>
    public void NextTranstraction()
    {
        mIndex++;
        TryTranstraction();
    }

    public void TryTranstraction()
    {
        // a step whose component the scene lacks has nothing to do
        switch (mIndex)
        {
            case 0:
                if (VideoGuidePanelController.GetInstance() is not { } video) NextTranstraction();
                else if (video.CanStartTranstraction()) video.StartTranstraction();
                break;
            case 1:
                Step(StartAnimationManager.GetInstance());
                break;
            case 2:
                Step(StartGuideManager.GetInstance());
                break;
        }
    }

    private void Step(IStartTranstraction? step)
    {
        if (step is null) NextTranstraction();
        else if (step.CanStartTranstraction()) step.StartTranstraction();
    }
}
