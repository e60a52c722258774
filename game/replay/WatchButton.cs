using System.Numerics;
using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;

namespace RoadsideRush.Game.Replay;

/// <summary>The result panel's WATCH button (and the key W): plays the race just run, then back to this panel.</summary>
public sealed class WatchButton : Component
{
    public UiButton button = null!;

    /// <summary>The win panel: while it shows, the button sits beside its REPLAY, else over the lose panel's RETRY.</summary>
    public SceneObject? winPanel;

    /// <summary>The button's offset from its anchor beside the win panel's REPLAY, and over the lose panel's RETRY.</summary>
    public Vector2 winOffset, loseOffset;

    private UiRect? _rect;

    protected override void OnCreated()
    {
        button.AddListener(Watch);
        _rect = button.Object.GetComponent<UiRect>();
    }

    protected override void OnFrame()
    {
        // Shown only when there is a race to watch and none plays.
        bool can = RaceRecorder.Current?.LastRace != null && !ReplayWatch.Playing;
        if (button.Object.ActiveSelf != can) button.Object.SetActive(can);
        if (_rect != null && winPanel != null)
        {
            var offset = winPanel.ActiveSelf ? winOffset : loseOffset;
            if (_rect.AnchoredPosition != offset) _rect.AnchoredPosition = offset;
        }
        if (can && Input.KeyPressed(Key.W)) Watch();
    }

    public void Watch()
    {
        if (World != null) ReplayWatch.Request(World);
    }
}
