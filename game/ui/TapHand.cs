using System.Numerics;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;
using RoadsideRush.Engine.Ui;

namespace RoadsideRush.Game.Ui;

/// <summary>The start screen's hand, resting on the start button and tapping it again and again: a tap starts the race.</summary>
public sealed class TapHand : Component
{
    /// <summary>The hand (its pivot at the fingertip).</summary>
    public UiRect hand = null!;

    /// <summary>The ring under the fingertip that shows at each press.</summary>
    public UiRect touch = null!;

    /// <summary>Where the fingertip presses, the hand's anchored position.</summary>
    public Vector2 at;

    /// <summary>Seconds of one tap, from lifted to lifted.</summary>
    public float period = 1.2f;

    /// <summary>Canvas units the hand lifts between taps.</summary>
    public float lift = 34f;

    protected override void OnFrame()
    {
        float t = (float)(GameTime.UnscaledTime % period / period);
        // Down over the first 40 %, held pressed to 60 %, then lifted again.
        float down = t < 0.4f ? Smooth(t / 0.4f) : t < 0.6f ? 1f : 1f - Smooth((t - 0.6f) / 0.4f);
        hand.AnchoredPosition = at + new Vector2(lift * 0.35f * (1f - down), -lift * (1f - down));
        float squash = 1f - 0.1f * down;
        hand.Scale = new Vector2(squash, squash);
        float ring = t is >= 0.4f and < 0.9f ? (t - 0.4f) / 0.5f : 0f;
        touch.Scale = new Vector2(0.6f + 1.2f * ring, 0.6f + 1.2f * ring) * (ring > 0f ? 1f : 0f);
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);
}
