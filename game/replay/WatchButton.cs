using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;

namespace RoadsideRush.Game.Replay;

/// <summary>The result panel's WATCH button (and the key W): plays the race just run, then back to this panel.</summary>
public sealed class WatchButton : Component
{
    public UiButton button = null!;

    protected override void OnCreated() => button.AddListener(Watch);

    protected override void OnFrame()
    {
        // Shown only when there is a race to watch and none plays.
        bool can = RaceRecorder.Current?.LastRace != null && !ReplayWatch.Playing;
        if (button.Object.ActiveSelf != can) button.Object.SetActive(can);
        if (can && Input.KeyPressed(Key.W)) Watch();
    }

    public void Watch()
    {
        if (World != null) ReplayWatch.Request(World);
    }
}
