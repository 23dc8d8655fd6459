using Engine;
using Game.Server;

namespace Game.Economy;

/// <summary>The cloud-save conflict window. For now: it keeps the snapshot, texts and the caller's choice handler.</summary>
public sealed class SelectProgressWindow : Component
{
    public delegate void SelectDelegate(bool useLocal);

    private SelectDelegate? mSelectData;

    public SyncUserData? ServerData { get; private set; }
    public string Title { get; private set; } = "";
    public string Description { get; private set; } = "";
    public string FirstButtonText { get; private set; } = "";
    public string SecondButtonText { get; private set; } = "";

    public void Init(SyncUserData serverData, string title, string des, string Btn1Text, string Btn2Text, SelectDelegate selectDelegate)
    {
        ServerData = serverData;
        Title = title;
        Description = des;
        FirstButtonText = Btn1Text;
        SecondButtonText = Btn2Text;
        mSelectData += selectDelegate;
    }

    /// <summary>The player's choice: the handlers receive it and the window closes.</summary>
    public void Select(bool useLocal)
    {
        mSelectData?.Invoke(useLocal);
        SceneObject.Destroy(SceneObject);
    }
}
