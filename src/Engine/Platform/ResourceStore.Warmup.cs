namespace Engine;

public sealed partial class ResourceStore
{
    private readonly HashSet<string> mTemplatesPrepared = new(StringComparer.Ordinal);

    /// <summary>
    /// Builds one registered template that has not been prepared yet and copies it once into a scratch template
    /// (whose objects never wake), so that the first real copy finds the template built and the copying of its
    /// component types warmed. False once every registered template has been prepared. A game can spread this over
    /// idle frames, one call a frame.
    /// </summary>
    public bool PrepareNextTemplate()
    {
        foreach (var key in mTemplateBuilders.Keys)
        {
            if (!mTemplatesPrepared.Add(key)) continue;
            var template = Load<SceneObject>(key, reportMissing: false);
            if (template is not null)
            {
                var scratch = SceneObject.CreateTemplate("scratch");
                mEngine.Instantiate(template, scratch.Transform);
                Lifecycle.DestroyTemplateNow(scratch);
            }
            return true;
        }
        return false;
    }
}
