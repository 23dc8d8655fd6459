/*
 * Builds the row of booster buttons and the skill button at the bottom of the level screen, then
 * hands the finished widgets to the HUD controller and the ad offer controller. Build calls
 * Booster once per booster and Skill once; each helper creates the objects, fills the fields of
 * the component it adds and sets what is hidden at first. From then on
 * GameInPropertyButton.UpdateButton switches the plates, price, ad icon and mask, so a widget not
 * assigned here is skipped there by its null checks.
 */
using System.Numerics;
using Engine;
using Game.Player;

namespace Game.Play;

/// <summary>
/// The level's bottom bar of boosters: the row delete, the rays and the extra balls left of the recall button,
/// the quake and the plane-skill button right of it.
/// </summary>
public static class BoosterBar
{
    public const float ButtonSize = 92f;
    public const float SkillSize = 124f;
    private const string SlotSprite = "Sprites/UI/booster_slot";
    private const string BadgeSprite = "Sprites/UI/badge";
    /// <summary>
    /// Tints the marker of a use won by an ad. The ad part of the count text is green too, but
    /// takes its own colour code in GetCountString, so a change here does not reach it.
    /// </summary>
    private static readonly Color sAdGreen = new(0.3f, 0.85f, 0.35f);

    /// <summary>The four booster buttons, the skill button and the offer widget on the bottom band.</summary>
    public static void Build(Transform bottom, GamePanelController hud)
    {
        // The centres are literals 104 apart: the 92 button width plus a gap of 12. Changing
        // ButtonSize alone alters the gaps. Between -92 and 104 the free space runs from -46 to
        // 58, room for the recall button.
        var deleteRow = Booster(bottom, "PropertyDeleteOneRow", PropertyID.DESTROY_ROW, -300);
        var ray = Booster(bottom, "PropertyAddRowBoost", PropertyID.RAY, -196);
        var addBall = Booster(bottom, "PropertyAddBall", PropertyID.ADD_BALL, -92);
        var quake = Booster(bottom, "PropertyQuake", PropertyID.EARTHDIN, 104);
        // GamePanelController.OnEnable passes the add-ball and ray buttons' transforms to the
        // board, so these must be set before the HUD is enabled, or the board gets null.
        hud.PropertyDeleteOneRow = deleteRow.SceneObject;
        hud.PropertyAddRowBoost = ray.SceneObject;
        hud.PropertyAddBall = addBall.SceneObject;
        hud.PropertyQuake = quake.SceneObject;
        var ads = bottom.SceneObject.AddComponent<GameInPropAdsController>();
        // The offer is matched by PropertyID, not by index, so the order here is free.
        ads.Buttons = new[] { deleteRow, ray, addBall, quake };
        hud.PropAdsController = ads;
        hud.SkillButton = Skill(bottom, new Vector2(250, -6));
    }

    private static GameInPropertyButton Booster(Transform bottom, string name, PropertyID id, float x)
    {
        var button = PanelKit.Button(bottom, name, "", SlotSprite, new Vector2(ButtonSize, ButtonSize), new Vector2(x, -6));
        var booster = button.SceneObject.AddComponent<GameInPropertyButton>();
        // Must be set before Start runs, which picks the press handler from it.
        booster.PropertyID = id;
        booster.PropertyBtn = button;
        var t = button.Transform;
        PanelKit.Picture(t, "Icon", PropertyData.GetIconResource(id), new Vector2(68, 68), new Vector2(0, 4));

        var limit = PanelKit.Node(t, "LimitObj", new Vector2(ButtonSize, ButtonSize));
        var clock = PanelKit.Picture(limit.Transform, "TimePlate", BadgeSprite, new Vector2(92, 34), new Vector2(0, 28));
        booster.TimeLimit = PanelKit.Label(clock.Transform, "TimeLimit", "", 20, new Vector2(88, 26), new Vector2(0, 2), PanelKit.Gold);
        // The plate, not its label, is what UpdateButton toggles, so the background goes along
        // with the text.
        booster.TimeContent = clock.SceneObject;
        var marker = PanelKit.Picture(limit.Transform, "LevelLimit", BadgeSprite, new Vector2(30, 30), new Vector2(-34, 34));
        marker.Color = sAdGreen;
        booster.LevelLimit = marker.SceneObject;
        booster.LimitObj = limit;
        limit.SetActive(false);

        var plate = PanelKit.Picture(t, "CountPlate", BadgeSprite, new Vector2(60, 36), new Vector2(20, -26));
        booster.CountText = PanelKit.Label(plate.Transform, "CountText", "", 22, new Vector2(56, 28), new Vector2(0, 2));
        booster.CountContent = plate.SceneObject;
        plate.SceneObject.SetActive(false);

        var price = PanelKit.Node(t, "PriceTag", new Vector2(ButtonSize, 30), new Vector2(0, -26));
        // Printed from the constant that ConsumeProperty charges, so the tag and the cost stay
        // equal.
        PanelKit.Amount(price.Transform, "Price", PanelKit.GemIcon, GameInPropertyButton.GemPrice.ToString(System.Globalization.CultureInfo.InvariantCulture),
            22, new Vector2(6, 0), Color.White, 26);
        booster.PriceTag = price;

        booster.AdIcon = PanelKit.Picture(t, "AdIcon", PanelKit.AdIcon, new Vector2(40, 40), new Vector2(32, 32)).SceneObject;
        // The icon's active state also decides what a press does: with no stock, ConsumeProperty
        // tries an ad instead of gems while it is active. UpdateButton logs an offer shown when it
        // turns from hidden to active.
        booster.AdIcon.SetActive(false);
        var mask = PanelKit.Picture(t, "Mask", "Sprites/UI/dim", new Vector2(ButtonSize, ButtonSize));
        mask.Color = new Color(0f, 0f, 0f, 0.55f);
        booster.Mask = mask.SceneObject;
        mask.SceneObject.SetActive(false);
        return booster;
    }

    private static RButtonController Skill(Transform bottom, Vector2 at)
    {
        var button = PanelKit.Button(bottom, "RButton", "", RButtonController.EmptySprite, new Vector2(SkillSize, SkillSize), at);
        var skill = button.SceneObject.AddComponent<RButtonController>();
        skill.Button = button;
        skill.R = button.SceneObject.GetComponent<Image>();
        var plate = PanelKit.Picture(button.Transform, "CountPlate", BadgeSprite, new Vector2(76, 38), new Vector2(0, -52));
        skill.Count = PanelKit.Label(plate.Transform, "Count", "0", 22, new Vector2(70, 28), new Vector2(0, 2));
        var pips = new SceneObject[5];
        for (int i = 0; i < pips.Length; i++)
        {
            // Five pips 16 apart give x = -32, -16, 0, 16, 32, centred on the button; y = 62 is
            // half of SkillSize, its top edge.
            var pip = PanelKit.Picture(button.Transform, "RLevel" + i, BadgeSprite, new Vector2(14, 14), new Vector2(-32 + i * 16, 62));
            pip.Color = PanelKit.Gold;
            pips[i] = pip.SceneObject;
        }
        skill.RLevels = pips;
        // a golden glitter while any charge waits; the controller starts and stops it
        skill.IdleEffect = UiSparkles.Add(button.Transform, "IdleEffect", SkillSize * 0.36f, PanelKit.Gold, rate: 7f);
        skill.IdleEffect.PlayOnAwake = false;
        skill.IdleEffect.SceneObject.SetActive(false);
        return skill;
    }
}
