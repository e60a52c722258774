using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Game.Player;

namespace RoadsideRush.Game.Ui;

/// <summary>
/// The fever meter's look: the fill glows and throbs while the player is in fever, and a
/// "FEVER!" banner shows; otherwise the meter keeps its calm colour.
/// </summary>
public sealed class FeverMeterLook : Component
{
    public UiImage meter = null!;

    /// <summary>The banner shown during fever (may be null).</summary>
    public SceneObject? banner;

    public Color calm = Color.FromHex(0xFF5A8A);
    public Color hot = Color.FromHex(0xFFE14D);

    protected override void OnFrame()
    {
        bool inFever = Controller.instance?.state == PlayerState.Fever;
        if (banner != null && banner.ActiveSelf != inFever) banner.SetActive(inFever);
        if (!inFever)
        {
            if (meter.Color != calm) meter.Color = calm;
            return;
        }
        float k = 0.5f + 0.5f * MathF.Sin((float)GameTime.UnscaledTime * 9f);
        meter.Color = Color.Lerp(calm, hot, k);
        if (banner != null)
        {
            float s = 1f + 0.08f * k;
            banner.Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f);
        }
    }
}
