using RoadsideRush.Engine.Haptics;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;
using RoadsideRush.Game.Player;
using RoadsideRush.Game.Storage;

namespace RoadsideRush.Game.Effects;

/// <summary>
/// One named haptic pulse per kind of game event, each given only while the player's vibration
/// switch is on (read at every call). On the desktop a pulse is a short visual cue.
/// </summary>
public class HapticManager : Component
{
    /// <summary>Seconds that must gather (strictly more) between two swing ticks.</summary>
    internal const float SwingInterval = 0.5f;

    /// <summary>Heavy impact: fever start and end.</summary>
    public static void HapticHeavy() => Pulse(HapticKind.HeavyImpact);

    /// <summary>Medium impact: a high five, a thrown spectator hitting a rival.</summary>
    public static void HapticMedium() => Pulse(HapticKind.MediumImpact);

    /// <summary>Success: the race is won.</summary>
    public static void HapticLevelPassed() => Pulse(HapticKind.Success);

    /// <summary>Failure: the race is lost.</summary>
    public static void HapticGameOver() => Pulse(HapticKind.Failure);

    /// <summary>Selection: each tick of the swing.</summary>
    public static void HapticSuperLight() => Pulse(HapticKind.Selection);

    /// <summary>Light impact.</summary>
    public static void HapticLight() => Pulse(HapticKind.LightImpact);

    /// <summary>
    /// The swing routine (not started): a selection pulse each time more than 0.5 s has gathered
    /// while the player swings; ends on the first frame the player no longer swings.
    /// </summary>
    public static IEnumerator<Wait> HapticCircle() => HapticCircle(IsSwinging);

    private static readonly Func<bool> IsSwinging = static () => Controller.instance?.state == PlayerState.Rotate;

    /// <summary>The swing routine with the swing test given (<paramref name="swinging"/> is read on the call and every frame).</summary>
    internal static IEnumerator<Wait> HapticCircle(Func<bool> swinging)
    {
        float interval = SwingInterval;
        float sincePulse = 0f;
        while (swinging())
        {
            if (sincePulse > interval)
            {
                sincePulse = 0f;
                HapticSuperLight();
            }
            yield return Wait.NextFrame;
            sincePulse += GameTime.FrameTime;
        }
    }

    private static void Pulse(HapticKind kind)
    {
        // No progress store in the scene: nothing switched vibration off.
        var data = GameData.Instance;
        if (data != null && !data.Vibration) return;
        World.Current?.Haptics.Pulse(kind);
    }
}
