/*
 * Makes the two labels, the flash and the camera kick, then hands them to one component on the
 * effects root, which is returned. The pieces sit on different parents: the "+1" label is carried
 * along by the runner, while the "KO!" label and the flash hang under the effects root, apart from
 * the runner.
 */
using System.Numerics;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Effects;

namespace RoadsideRush.Game.Content.Builders;

/// <summary>
/// The moves' rewards: the "+1" label on the runner, the "KO!" label and the hit flash in the
/// world (under the effects root), and the view's kick on the camera. Build before spawning.
/// </summary>
public static class MoveRewardsBuilder
{
    public const string PlusOneText = "+1";
    public const string KoText = "KO!";

    public static MoveRewards Build(SceneObject effects, SceneObject runner, SceneObject camera)
    {
        var plusObj = new SceneObject("plusOne", runner);
        // The same height above the runner's root as the place label that PlayerBuilder puts
        // there.
        plusObj.Transform.LocalPosition = new Vector3(0f, PlayerBuilder.LabelHeight, 0f);
        var plus = plusObj.AddComponent<BillboardText>();
        plus.Text = PlusOneText;
        plus.Color = Color.FromHex(0x7CFF6B);
        plus.OutlineColor = Color.FromHex(0x1B2A4A);

        var koObj = new SceneObject("knockDown", effects);
        var ko = koObj.AddComponent<BillboardText>();
        ko.Text = KoText;
        ko.Color = Color.FromHex(0xFFE14D);
        ko.OutlineColor = Color.FromHex(0xC2181B);

        var flashObj = new SceneObject("hitFlash", effects);
        var flash = flashObj.AddComponent<ParticleEffect>();
        flash.MaxParticles = 40;
        flash.Colors = new[] { Color.White, Color.FromHex(0xFFF3A0), Color.FromHex(0xFFE14D) };
        flash.Shape = ParticleShape.Spark;
        // With a rate of 0 the burst alone makes the flash, and its 30 sparks fit under the limit
        // of 40.
        flash.Burst = 30;
        flash.Rate = 0f;
        flash.Duration = 0.05f;
        flash.Lifetime = 0.45f;
        flash.Speed = 7f;
        flash.SpeedJitter = 0.5f;
        flash.Spread = 180f;
        flash.Drag = 3f;
        flash.SpinSpeed = 300f;
        flash.StartSize = 1.1f;
        flash.EndSize = 0.2f;
        flash.EndAlpha = 0f;
        flashObj.SetActive(false);

        // The camera object must already carry its Camera when this runs, since the kick is given
        // that lens as it is created.
        var lens = camera.GetComponent<Camera>()!;
        var kick = camera.AddComponent(new SpeedKick { lens = lens });
        return effects.AddComponent(new MoveRewards { plusOne = plus, ko = ko, hitFlash = flash, kick = kick });
    }
}
