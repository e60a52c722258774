using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Replay;

namespace RoadsideRush.Game.Ui;

/// <summary>The settings' Ghost switch: a click flips <see cref="GhostSetting.On"/> (saved at once); the next race follows it.</summary>
public sealed class GhostSwitch : Component
{
    public SettingsSwitch row = null!;

    protected override void OnCreated() => row.button.AddListener(() => Toggle());

    // The card opens: the switch as stored.
    protected override void OnEnabled() => row.Show(GhostSetting.On);

    /// <summary>Flips the switch; true when the ghost is now on.</summary>
    public bool Toggle()
    {
        bool on = !GhostSetting.On;
        GhostSetting.On = on;
        row.Show(on);
        return on;
    }
}
