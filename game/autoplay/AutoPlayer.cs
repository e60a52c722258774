using System.Numerics;
using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Player;
using RoadsideRush.Game.Ui;

namespace RoadsideRush.Game.Autoplay;

/// <summary>
/// A built-in player that works the pointer as a person does: it taps the start button, drags
/// sideways to keep near the centre of the track, out of the way of runners just ahead and around
/// obstacles (through them in a fever), and
/// on each result taps the next-level button (or the retry button after a loss). Buttons are
/// found where they are drawn and pressed only when the hit test says the pointer is on them.
/// </summary>
/// <remarks>
/// Install it as <see cref="Input.Override"/>: it reads the game's state as the last frame left
/// it and writes the pointer for the coming frame. It allocates nothing per frame.
/// </remarks>
public sealed class AutoPlayer : IInputSource
{
    /// <summary>Pixels of drag per frame for each track unit away from the wanted lane.</summary>
    public const float SteerGain = 9f;

    /// <summary>Largest drag in one frame, pixels.</summary>
    public const float MaxDrag = 14f;

    /// <summary>How long a result is looked at before a button is pressed, frames.</summary>
    public const int ResultPause = 75;

    private enum Phase { Idle, Pressing, Releasing, Steering }

    private Phase _phase = Phase.Idle;
    private Vector2 _pointer;
    private int _resultFrames;
    private int _cooldown;

    /// <summary>Button taps made so far (start, next level, retry).</summary>
    public int Taps { get; private set; }

    /// <summary>The lateral offset the player steers toward, track units.</summary>
    public float WantedOffset { get; private set; }

    /// <summary>Makes an autoplayer the pointer's source for the running world.</summary>
    public static AutoPlayer Install()
    {
        var player = new AutoPlayer();
        Input.Override = player;
        return player;
    }

    public void Poll(InputState state)
    {
        int width = state.ScreenWidth > 0 ? state.ScreenWidth : 540;
        int height = state.ScreenHeight > 0 ? state.ScreenHeight : 960;
        var ui = UIHandler.instance;
        var player = Controller.instance;
        if (ui == null || player == null || ui.Object.World == null)
        {
            Write(state, false);
            return;
        }
        if (_cooldown > 0) _cooldown--;

        switch (_phase)
        {
            case Phase.Pressing:
                // Second frame of a tap: let go over the same button.
                _phase = Phase.Releasing;
                Write(state, false);
                return;
            case Phase.Releasing:
                _phase = Phase.Idle;
                _cooldown = 20;
                break;
        }

        bool racing = player.state is PlayerState.Run or PlayerState.Rotate or PlayerState.Fever;
        if (racing && ui.InGameScreen.ActiveInHierarchy && !ui.StartScreen.ActiveInHierarchy)
        {
            Steer(state, player, width, height);
            return;
        }
        if (_phase == Phase.Steering)
        {
            // The race is over (or was left): lift the finger.
            _phase = Phase.Idle;
            _cooldown = 10;
            Write(state, false);
            return;
        }

        if (_cooldown == 0 && !ui.panel.ActiveInHierarchy)
        {
            UiButton? button = null;
            if (ui.StartScreen.ActiveInHierarchy && player.state == PlayerState.Idle && FlashClear())
            {
                _resultFrames = 0;
                button = ui.startGameButton;
            }
            else if (ui.NextLevelScreen.ActiveInHierarchy)
            {
                var win = ui.winScreen;
                if (win.main.ActiveInHierarchy || win.loseScreen.ActiveInHierarchy) _resultFrames++;
                if (_resultFrames > ResultPause)
                    button = win.main.ActiveInHierarchy ? ui.nextLevelButton : RetryButton(win);
            }
            if (button != null && TryTap(button, state))
            {
                _resultFrames = 0;
                return;
            }
        }
        Write(state, false);
    }

    private bool TryTap(UiButton button, InputState state)
    {
        var system = UiSystem.Current;
        var rect = button.Object.GetComponent<UiRect>();
        if (system == null || rect == null || !button.IsActiveAndEnabled) return false;
        var centre = system.RectOf(rect).Center;
        // Only a press the game itself would send to this button.
        if (system.ButtonAt(centre) != button) return false;
        _pointer = centre;
        _phase = Phase.Pressing;
        Taps++;
        Write(state, true);
        return true;
    }

    private void Steer(InputState state, Controller player, int width, int height)
    {
        if (_phase != Phase.Steering)
        {
            // Put the finger down in the lower middle of the screen.
            _phase = Phase.Steering;
            _pointer = new Vector2(width * 0.5f, height * 0.8f);
            Write(state, true);
            return;
        }
        var me = player.pathFollower;
        WantedOffset = ObstacleAvoidance.Steer(me, ChooseLane(me), player.state == PlayerState.Fever);
        float error = WantedOffset - me.offset.X;
        float drag = Math.Clamp(error * SteerGain, -MaxDrag, MaxDrag);
        if (MathF.Abs(error) < 0.05f) drag = 0f;
        float x = _pointer.X + drag;
        if (x < width * 0.08f || x > width * 0.92f)
        {
            // Out of room on the screen: lift the finger; it goes down again in the middle.
            _phase = Phase.Idle;
            Write(state, false);
            return;
        }
        _pointer = new Vector2(x, _pointer.Y);
        Write(state, true);
    }

    /// <summary>The centre, unless a runner just ahead is in the way: then the freer side.</summary>
    private static float ChooseLane(Engine.Paths.PathFollower me)
    {
        var level = Level.currentLevel;
        if (level == null) return 0f;
        var list = level.counter.list;
        float blocking = float.NaN;
        for (int i = 0; i < list.Count; i++)
        {
            var f = list[i];
            if (f == null || f == me || !f.Enabled) continue;
            float gap = GameCore.TrackGap(me, f);
            if (gap < 0.3f || gap > 4f) continue;
            if (MathF.Abs(f.offset.X) < 1.2f && (float.IsNaN(blocking) || MathF.Abs(f.offset.X) < MathF.Abs(blocking))) blocking = f.offset.X;
        }
        if (float.IsNaN(blocking)) return 0f;
        return blocking >= 0f ? Math.Max(-1.7f, blocking - 1.3f) : Math.Min(1.7f, blocking + 1.3f);
    }

    private static UiButton? RetryButton(WinScreen win) => win.loseScreen.GetComponentInChildren<UiButton>();

    private static bool FlashClear()
    {
        var flash = Effects.EffectHandler.instance?.flash;
        return flash == null || !flash.IsActiveAndEnabled || flash.Color.A < 0.05f;
    }

    private void Write(InputState state, bool down)
    {
        state.PointerDown = down;
        state.PointerPosition = _pointer;
    }
}
