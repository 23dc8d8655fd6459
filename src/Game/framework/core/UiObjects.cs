using System.Numerics;
using Engine;

namespace Game.Framework;

/// <summary>Assembles UI objects in code.</summary>
internal static class UiObjects
{
    /// <summary>A UI child with its anchors, size offset and anchored position.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 sizeDelta = default, Vector2 anchoredPosition = default)
    {
        var o = SceneObject.CreateUI(name);
        o.Transform.SetParent(parent.Transform, false);
        var rt = o.RectTransform;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.SizeDelta = sizeDelta;
        rt.AnchoredPosition = anchoredPosition;
        return o;
    }

    /// <summary>A text that ignores the pointer.</summary>
    public static Text Label(SceneObject o, string text, int size, TextAnchor alignment, Color color)
    {
        var label = o.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Color = color;
        label.RaycastTarget = false;
        return label;
    }
}
