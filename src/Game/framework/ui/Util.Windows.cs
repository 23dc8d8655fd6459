using Engine;

namespace Game.Common;

public static partial class Util
{
    public const string WindowTemplateFolder = "Prefabs/UI/";

#pragma warning disable IDE1006 // the name the game's code knows
    /// <summary>
    /// Creates the window template "Prefabs/UI/" + name as the last child of the screen root, stretched over it, and
    /// returns its component of type T. None (logged) when the template, the screen root or the component is missing.
    /// </summary>
    public static T? loadWindow<T>(string windowName) where T : class
    {
        var root = WindowTranstractionManager.GetInstance();
        if (root is null)
        {
            GLogger.LogError("window", "no screen root to open " + windowName);
            return null;
        }
        var template = ResourceLoader.LoadResource<SceneObject>(WindowTemplateFolder + windowName);
        if (template is null) return null;

        var window = root.Engine.Instantiate(template, root.Transform);
        if (window.Transform is RectTransform rect) rect.StretchToParent();
        window.Transform.LocalScale = System.Numerics.Vector3.One;
        window.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        window.Transform.SetAsLastSibling();

        var component = window.GetComponent<T>();
        if (component is not null) return component;
        // a window the caller cannot fill would sit over the lobby and hold the popup queue
        GLogger.LogError("window", windowName + " has no " + typeof(T).Name);
        SceneObject.Destroy(window);
        return null;
    }
#pragma warning restore IDE1006
}
