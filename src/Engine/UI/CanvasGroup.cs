namespace Engine;

/// <summary>Fades a whole UI subtree and switches its input off without touching each widget.</summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    private float mAlpha = 1f;

    /// <summary>Multiplies the alpha of everything below (and of nested groups).</summary>
    public float Alpha
    {
        get => mAlpha;
        set => mAlpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, nothing below is hit by pointer raycasts.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When false, the selectables below do not react.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When set, groups above this one do not apply below it.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether every enabled group on and above the object allows interaction.</summary>
    public static bool AllowsInteraction(Transform from)
    {
        for (var t = from; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is not { Enabled: true } g) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) return true;
        }
        return true;
    }
}
