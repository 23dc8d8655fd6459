/*
 * Drives one button in the row of planes: its lock, picture, upgrade badge and selected frame.
 * Init must give it its index first, since the lock and the lookups in AirPlaneManager depend on
 * it. After that, upgrade messages refresh the badge and picture, and a click either selects the
 * plane through AirPlaneUIManager or shows a prompt.
 */
using Engine;

namespace Game.Economy;

/// <summary>One plane button of the plane detail: plane 1 is open, planes 2 and 3 show their lock.</summary>
public sealed class SelectController : Component
{
    public SceneObject? Normal;
    public SceneObject? Selected;
    public Image? Content;
    public SceneObject? UpgradeFlag;
    public SceneObject? Lock;

    private bool mLocked;
    private int mIndex;

    public int Index => mIndex;
    public bool IsLocked => mLocked;

    protected override void Start()
    {
        GetComponent<Button>()?.OnClick.AddListener(OnClick);
        Messenger.AddListener(CommonEventType.PLANE_R_UP, OnSkillUp);
        Messenger.AddListener(CommonEventType.PLANE_LEVEL_UP, SetUpgradeFlag);
    }

    protected override void OnDestroy()
    {
        Messenger.RemoveListener(CommonEventType.PLANE_R_UP, OnSkillUp);
        Messenger.RemoveListener(CommonEventType.PLANE_LEVEL_UP, SetUpgradeFlag);
    }

    public void Init(int index)
    {
        mIndex = index;
        // Set before the two calls below, which both read it.
        mLocked = index != 1;
        SetUpgradeFlag();
        SetSkin();
    }

    private void OnSkillUp()
    {
        // The skin path is read again because the picture may change with the skill; a level
        // upgrade only rechecks the badge.
        SetSkin();
        SetUpgradeFlag();
    }

    public void SetUpgradeFlag()
    {
        if (mLocked || UpgradeFlag is null) return;
        var planes = AirPlaneManager.GetInstance();
        // Either kind of upgrade is enough to show the badge.
        UpgradeFlag.SetActive(planes.CanUpgradeR(mIndex) || planes.CanUpgradeLevel(mIndex));
    }

    public void SetSkin()
    {
        Lock?.SetActive(mLocked);
        // An index with no plane keeps the present picture.
        if (Content is not null && AirPlaneManager.GetInstance().GetPlaneByIndex(mIndex) is { } plane)
            Content.Sprite = ResourceLoader.LoadResource<Sprite>(plane.SkinPath);
    }

    public void SetState(bool selected)
    {
        Selected?.SetActive(selected);
        Normal?.SetActive(!selected);
    }

    private void OnClick()
    {
        // A locked plane stops here, so it never becomes the selection.
        if (mLocked)
        {
            PromptManager.GetInstance()?.ShowPrompt(LocalizationManager.GetInstance().GetString("coming_soon"));
            return;
        }
        AudioPlayer.GetInstance()?.PlayAudio("Audios/aircraft_using", 0.5f);
        AirPlaneUIManager.GetInstance()?.SetSelected(mIndex);
    }
}
