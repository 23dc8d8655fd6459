/*
 * Assembles the switch brick by filling the fields of its SwitchBrickItem, called from Build
 * before the number is added. The shutters, pins and number are stacked by depth over the shaded
 * picture.
 */
using System.Numerics;
using Engine;

namespace Game.Board;

/// <summary>The switch brick's parts: its shade, the two shutter halves, its pins and the hit particles' anchor.</summary>
public static partial class ItemTemplates
{
    private static readonly Vector2 sShutterSize = new(36f, 76f);

    private static void BuildSwitch(ResourceStore resources, SwitchBrickItem switchBrick, SceneObject item, SpriteRenderer look)
    {
        switchBrick.ChangeBg = Shade(item, switchBrick, look);
        switchBrick.Left = Overlay(item, "Left", resources.Load<Sprite>("Sprites/Item/switch_shutter_left"), sShutterSize, -0.3f);
        switchBrick.Right = Overlay(item, "Right", resources.Load<Sprite>("Sprites/Item/switch_shutter_right"), sShutterSize, -0.3f);
        // One holder lets the four pins be handled as a single object. Its -0.4 adds to each pin's
        // own -0.5, so they lie at -0.9: over the shutters at -0.3, under the number at -1.
        var pins = SceneObject.CreateTemplate("Dingzi");
        pins.Transform.SetParent(item.Transform, false);
        pins.Transform.LocalPosition = new Vector3(0f, 0f, -0.4f);
        Pins(resources, pins);
        switchBrick.Dingzi = pins;
        var anchor = SceneObject.CreateTemplate("Particles");
        anchor.Transform.SetParent(item.Transform, false);
        switchBrick.ParticleObject = anchor.Transform;
    }
}
