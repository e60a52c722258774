/*
 * Drives two HUD bars each frame and answers taps on a button with a haptic pulse and a sound.
 * References left null are skipped, so a HUD with only some of the pieces still runs.
 */
using RoadsideRush.Engine.Haptics;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;
using RoadsideRush.Engine.Ui;

namespace RoadsideRush.Tests.Desktop.Scene;

/// <summary>Keeps the test scene's HUD moving: the progress bar follows the runner, the fever meter breathes.</summary>
internal sealed class TestHud : Component
{
    public PathFollower? Runner { get; set; }
    public UiImage? Progress { get; set; }
    public UiImage? Fever { get; set; }
    public UiButton? Button { get; set; }

    /// <summary>
    /// Button is read here once, so it must be assigned before this runs; one set later gets no
    /// listener.
    /// </summary>
    protected internal override void OnCreated()
    {
        Button?.AddListener(() =>
        {
            World?.Haptics.Pulse(HapticKind.Success);
            World?.Sound.PlayOneShot("tap", Transform.Position);
        });
    }

    protected internal override void OnFrame()
    {
        if (Runner != null && Progress != null) Progress.FillAmount = (float)Runner.percent;
        // The sine is shifted and halved to stay within 0 and 1.
        if (Fever != null) Fever.FillAmount = 0.5f + 0.5f * MathF.Sin((float)GameTime.Time * 0.8f);
    }
}
