namespace Engine;

/// <summary>What a bone timeline drives, relative to the setup pose.</summary>
public enum BoneProperty
{
    /// <summary>Degrees added to the setup rotation.</summary>
    Rotate,
    /// <summary>Units added to the setup x.</summary>
    X,
    /// <summary>Units added to the setup y.</summary>
    Y,
    /// <summary>Factor on the setup scale, x and y together.</summary>
    Scale,
    ScaleX,
    ScaleY,
    /// <summary>Opacity of the bone's attachment (0 to 1).</summary>
    Alpha,
}

/// <summary>Keys of one property of one bone.</summary>
public sealed record BoneTimeline(int Bone, BoneProperty Property, AnimationCurve Curve);

/// <summary>A named animation of a rig: its length, whether it is authored to loop, and its timelines.</summary>
public sealed class BoneAnimation
{
    public BoneAnimation(string name, float duration, bool loop, IReadOnlyList<BoneTimeline> timelines)
    {
        Name = name;
        Duration = Math.Max(0f, duration);
        Loop = loop;
        Timelines = timelines;
    }

    public string Name { get; }
    /// <summary>Seconds.</summary>
    public float Duration { get; }
    /// <summary>How the animation is meant to be played; callers still choose when they set it.</summary>
    public bool Loop { get; }
    public IReadOnlyList<BoneTimeline> Timelines { get; }
}
