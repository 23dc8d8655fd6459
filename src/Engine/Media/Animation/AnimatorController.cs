namespace Engine;

/// <summary>A named state of an animator: the clip it plays and its own speed factor.</summary>
public sealed record AnimatorState(string Name, AnimationClip Clip, float Speed = 1f);

/// <summary>The states an animator can be in, shared by every animator that uses it.</summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> mStates = new(StringComparer.Ordinal);

    /// <summary>The state entered when the animator is enabled; the first added unless set.</summary>
    public string? DefaultState { get; set; }

    public IReadOnlyCollection<AnimatorState> States => mStates.Values;

    public AnimatorController AddState(string name, AnimationClip clip, float speed = 1f)
    {
        mStates[name] = new AnimatorState(name, clip, speed);
        DefaultState ??= name;
        return this;
    }

    public AnimatorState? FindState(string name) => mStates.GetValueOrDefault(name);
}
