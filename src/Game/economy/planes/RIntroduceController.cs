/*
 * Shows what the selected plane's skill does now and after its next upgrade, in a popup that one
 * button opens and closes. Start fills the texts and subscribes to the upgrade messages, which
 * refill them, while a skill upgrade can also raise the "new" mark. Opening clears the mark and
 * logs the action; closing goes through HideContent, which also checks whether the skill reward is
 * due.
 */
using System.Globalization;
using Engine;
using Game.Common;
using Game.Player;
using Game.Server;

namespace Game.Economy;

/// <summary>
/// The skill information of the plane detail: a button and its popup describing plane 1's three-barrel skill now and
/// after the next upgrade. Closing the popup hands out the skill reward once, when the cloud save said it is due.
/// </summary>
public sealed class RIntroduceController : Component
{
    public const string R_REWARD_SENDED_KEY = "r_reward_sended_key";

    public SceneObject? Introduce;
    public Text? Title;
    public Text? Current;
    public Text? Next;
    public SceneObject? Flag;
    public Button? RButton;

    protected override void Start()
    {
        RButton?.OnClick.AddListener(OnRButton);
        UpdateIntroduction();
        Messenger.AddListener(CommonEventType.PLANE_R_UP, UpdateIntroduction);
        Messenger.AddListener(CommonEventType.PLANE_R_UP, UpdateFlag);
        Messenger.AddListener(CommonEventType.PLANE_LEVEL_UP, UpdateIntroduction);
    }

    protected override void OnDestroy()
    {
        // These must mirror the listeners added in Start, or a message would still call into a
        // destroyed component.
        Messenger.RemoveListener(CommonEventType.PLANE_R_UP, UpdateIntroduction);
        Messenger.RemoveListener(CommonEventType.PLANE_R_UP, UpdateFlag);
        Messenger.RemoveListener(CommonEventType.PLANE_LEVEL_UP, UpdateIntroduction);
    }

    public void UpdateIntroduction()
    {
        var planes = AirPlaneManager.GetInstance();
        // For another kind of plane the old texts stay. The empty-table check also protects Rate,
        // whose clamp would throw with an upper bound of -1.
        if (planes.SelectedPlaneData is not Plane1Data plane || plane.R.Length == 0) return;
        var table = AirPlaneConfigManager.GetInstance();
        var strings = LocalizationManager.GetInstance();
        if (Title is not null) Title.Value = strings.GetString("skill_name_1");
        if (Current is not null)
            Current.Value = string.Format(CultureInfo.InvariantCulture, strings.GetString("skill_now_1"), Rate(plane, plane.RLevel), planes.BallNumNow,
                strings.GetString("plane_name_1"));
        if (Next is null) return;
        if (table.TopUpgraded(plane.Level, plane.RLevel))
        {
            Next.Value = strings.GetString("max");
            return;
        }
        // If the skill cannot rise yet, the next upgrade is one of level: the rate stays and only
        // the ball count differs. With RLevel 2 and a skill upgrade open, the rate is read for 3.
        int rLevel = table.CanUpgradeR(plane.Level, plane.RLevel) ? plane.RLevel + 1 : plane.RLevel;
        Next.Value = string.Format(CultureInfo.InvariantCulture, strings.GetString("skill_next_1"), Rate(plane, rLevel), planes.BallNumNext);
    }

    /// <summary>
    /// Levels outside the table use its nearest end: with five entries, level 5 reads index 4.
    /// </summary>
    private static float Rate(Plane1Data plane, int rLevel) => plane.R[Math.Clamp(rLevel, 0, plane.R.Length - 1)];

    public void UpdateFlag()
    {
        // Only the step that brings the skill to level 1 raises the mark; later skill upgrades
        // leave it as it is.
        if (AirPlaneManager.GetInstance().SelectedPlaneData?.RLevel == 1) Flag?.SetActive(true);
    }

    private void OnRButton()
    {
        if (Introduce is null) return;
        if (Introduce.ActiveSelf)
        {
            HideContent();
            return;
        }
        Introduce.SetActive(true);
        if (Flag is { ActiveSelf: true }) Flag.SetActive(false);
        BIManager.GetInstance().LogAction(1, BIAction.R_HELP_OPEN);
    }

    /// <summary>Closes the popup; a stored 0 (written only by a cloud-save import) hands out 2 skill charges, once.</summary>
    public void HideContent()
    {
        // A call while the popup is closed ends here, so the reward is tied to a real close.
        if (Introduce is not { ActiveSelf: true }) return;
        Introduce.SetActive(false);
        // A missing key reads as -1, so a player without a stored value gets nothing.
        if (LocalDataManager.GetInt(R_REWARD_SENDED_KEY, -1) != 0) return;
        // Stored before the charges are added, so a later close reads 1 and stops above.
        LocalDataManager.SetInt(R_REWARD_SENDED_KEY, 1);
        // The charges are added below even if no window loads. The amount is written in both calls
        // and must match.
        Util.loadWindow<RewardWindow>(RewardWindow.WindowName)?.Init(new RewardProperty(PropertyID.R, 2));
        PropertyDataManager.GetInstance().AddProperty(PropertyID.R, 2);
    }
}
