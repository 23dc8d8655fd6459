namespace Engine;

/// <summary>The property of a scene object that a clip curve drives.</summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    PositionZ,
    /// <summary>Local scale x and y together.</summary>
    Scale,
    ScaleX,
    ScaleY,
    /// <summary>Local rotation in degrees.</summary>
    Rotation,
    /// <summary>Opacity through the object's <see cref="IAlphaTarget"/>.</summary>
    Alpha,
    /// <summary>The object's active flag: on while the value is at least 0.5.</summary>
    Active,
}

/// <summary>One curve of a clip: which object (a "/" path below the animator, "" for itself) and which property.</summary>
public sealed record ClipCurve(string Path, AnimatedProperty Property, AnimationCurve Curve);

/// <summary>Authored motion: curves on the objects below an animator, one-shot or looping.</summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> mCurves = new();
    private float? mLength;

    public AnimationClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; }
    public bool Loop { get; set; }
    public IReadOnlyList<ClipCurve> Curves => mCurves;

    /// <summary>Seconds; the last key of any curve unless set.</summary>
    public float Length
    {
        get
        {
            if (mLength is { } set) return set;
            float end = 0f;
            foreach (var c in mCurves) end = Math.Max(end, c.Curve.EndTime);
            return end;
        }
        set => mLength = Math.Max(0f, value);
    }

    public AnimationClip Add(string path, AnimatedProperty property, AnimationCurve curve)
    {
        mCurves.Add(new ClipCurve(path, property, curve));
        return this;
    }

    /// <summary>Adds a linear curve through (time, value) pairs.</summary>
    public AnimationClip Add(string path, AnimatedProperty property, params (float time, float value)[] keys) =>
        Add(path, property, new AnimationCurve(keys.Select(k => new Keyframe(k.time, k.value))));
}
