using System.Numerics;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;
using RoadsideRush.Engine.Ui;

namespace RoadsideRush.Game.Ui;

/// <summary>The start screen's hand that drags left and right along a bar, showing how to steer.</summary>
public class DragHand : Component
{
    /// <summary>The hand (its pivot at the fingertip).</summary>
    public UiRect hand = null!;

    /// <summary>How far the hand goes to either side, canvas units.</summary>
    public float range = 120f;

    /// <summary>Seconds of one sweep left and back.</summary>
    public float period = 2.2f;

    /// <summary>Degrees the hand leans into its motion.</summary>
    public float lean = 12f;

    protected override void OnFrame()
    {
        // Eased at the ends, like a finger that stops and turns back.
        float phase = (float)(GameTime.UnscaledTime % period / period) * MathF.Tau;
        float x = MathF.Sin(phase);
        hand.AnchoredPosition = new Vector2(x * range, 0f);
        hand.Rotation = MathF.Cos(phase) * lean;
    }
}
