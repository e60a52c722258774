using System.Numerics;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Player;
using RoadsideRush.Game.Ui;

namespace RoadsideRush.Game.Autoplay;

/// <summary>
/// A built-in player that works the pointer as a person does: it taps the start button, drags
/// sideways toward the next high five or swing spectator ahead (else the centre, out of the way of
/// runners just ahead), keeps the finger down through a swing spectator's reach so the runner grabs
/// it, lifts it to throw once a rival is ahead (or before the next high five), steers around the
/// obstacle ahead (into it, or into the rival just ahead, in a fever), and on each result
/// taps the next-level button (or the retry button after a loss). Buttons are found where they are
/// drawn and pressed only when the hit test says the pointer is on them.
/// </summary>
/// <remarks>
/// Install it as <see cref="Input.Override"/>: it reads the game's state as the last frame left
/// it and writes the pointer for the coming frame. It allocates nothing per frame (the level's
/// spectators are listed once per level). The lane comes from <see cref="ChooseLane"/>: rules in
/// order, the first that has a wish wins.
/// </remarks>
public sealed class AutoPlayer : IInputSource
{
    /// <summary>Pixels of drag per frame for each track unit away from the wanted lane.</summary>
    public const float SteerGain = 9f;

    /// <summary>Largest drag in one frame, pixels.</summary>
    public const float MaxDrag = 14f;

    /// <summary>How long a result is looked at before a button is pressed, frames.</summary>
    public const int ResultPause = 75;

    /// <summary>How far ahead along the track a spectator is steered for, world units.</summary>
    public const float SpectatorLookAhead = 24f;

    /// <summary>Lane for a high five: the hand's volume starts 1.9 from the centre, the runner is 0.35 round.</summary>
    public const float HighFiveLane = 1.85f;

    /// <summary>Lane for a swing spectator's reach.</summary>
    public const float SwingLane = 1.4f;

    /// <summary>Shortest spin before a throw, seconds: the body swings round at least once.</summary>
    public const float MinSpin = 0.45f;

    /// <summary>Longest hold with nobody to throw at, seconds.</summary>
    public const float MaxSpin = 2.5f;

    private enum Phase { Idle, Pressing, Releasing, Steering }

    private readonly List<Spectator> _spectators = new(64);
    private Level? _spectatorsOf;
    private int _nextSpectator;
    private int _spinFrames;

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
        ListSpectators(me);
        if (player.state == PlayerState.Rotate)
        {
            _spinFrames++;
            if (ShouldThrow(player))
            {
                // Lift the finger: the runner throws; it goes down again next frame.
                _spinFrames = 0;
                _phase = Phase.Idle;
                Write(state, false);
                return;
            }
        }
        else _spinFrames = 0;
        WantedOffset = ObstacleAvoidance.Steer(me, ChooseLane(player), player.state == PlayerState.Fever);
        float error = WantedOffset - me.offset.X;
        float drag = Math.Clamp(error * SteerGain, -MaxDrag, MaxDrag);
        if (MathF.Abs(error) < 0.05f) drag = 0f;
        float x = _pointer.X + drag;
        if (player.state == PlayerState.Rotate && (x < width * 0.08f || x > width * 0.92f)) drag = 0f;
        else if (x < width * 0.08f || x > width * 0.92f)
        {
            // Out of room on the screen: lift the finger; it goes down again in the middle.
            _phase = Phase.Idle;
            Write(state, false);
            return;
        }
        _pointer = new Vector2(x, _pointer.Y);
        Write(state, true);
    }

    /// <summary>
    /// The lane to steer for, by rules in order (the first with a wish wins): the next spectator
    /// worth reaching, then out of the way of a runner just ahead, else the centre.
    /// </summary>
    private float ChooseLane(Controller player)
    {
        var me = player.pathFollower;
        if (SpectatorLane(player, out float lane)) return lane;
        if (ClearOfRunners(me, out lane)) return lane;
        return 0f;
    }

    /// <summary>The nearest spectator ahead that pays: a high five while running, a swing spectator with the hands free.</summary>
    private bool SpectatorLane(Controller player, out float lane)
    {
        lane = 0f;
        if (player.state == PlayerState.Fever) return false;
        var me = player.pathFollower;
        for (int i = _nextSpectator; i < _spectators.Count; i++)
        {
            var s = _spectators[i];
            if (s == null || s.Object.IsDestroyed || s.mainFollower == null) continue;
            float gap = GameCore.TrackGap(me, s.mainFollower);
            if (gap > SpectatorLookAhead) return false;
            float side = s.spectatorCollisionScript?.position == Position.Left ? -1f : 1f;
            if (s.spectatorType == SpectatorType.Flags)
            {
                lane = side * HighFiveLane;
                return true;
            }
            if (player.rotationBody == null && s.mainObj.Parent == s.mainFollower.Object)
            {
                lane = side * SwingLane;
                return true;
            }
        }
        return false;
    }

    /// <summary>Throw once it has spun a little and a rival is within reach ahead, before a high five comes, or when held too long.</summary>
    private bool ShouldThrow(Controller player)
    {
        float spun = _spinFrames * HeadlessHost.FrameTime;
        if (spun < MinSpin) return false;
        if (spun > MaxSpin) return true;
        var me = player.pathFollower;
        if (GameCore.GetNearEnemy(me, player.Transform.Position, 40f) != null) return true;
        for (int i = _nextSpectator; i < _spectators.Count; i++)
        {
            var s = _spectators[i];
            if (s == null || s.Object.IsDestroyed || s.mainFollower == null) continue;
            float gap = GameCore.TrackGap(me, s.mainFollower);
            if (gap > 7f) break;
            if (s.spectatorType == SpectatorType.Flags) return true;
        }
        return false;
    }

    /// <summary>The live level's spectators in track order, listed once per level; the cursor skips those passed.</summary>
    private void ListSpectators(Engine.Paths.PathFollower me)
    {
        var level = Level.currentLevel;
        if (level != _spectatorsOf)
        {
            _spectatorsOf = level;
            _spectators.Clear();
            _nextSpectator = 0;
            if (level == null) return;
            level.Object.GetComponentsInChildren(_spectators);
            _spectators.Sort(static (a, b) => (a.mainFollower?.percent ?? 0).CompareTo(b.mainFollower?.percent ?? 0));
        }
        // Passed: more than a body length behind (the spectators are in track order).
        while (_nextSpectator < _spectators.Count)
        {
            var s = _spectators[_nextSpectator];
            if (s != null && !s.Object.IsDestroyed && s.mainFollower != null && GameCore.TrackGap(me, s.mainFollower) > -0.8f) break;
            _nextSpectator++;
        }
        // Back at the start (a retry of the same level): from the first again.
        if (_nextSpectator > 0 && _spectators[0].mainFollower is { } first && GameCore.TrackGap(me, first) > 0f) _nextSpectator = 0;
    }

    /// <summary>Out of the way of a runner just ahead near the centre: the freer side.</summary>
    private static bool ClearOfRunners(Engine.Paths.PathFollower me, out float lane)
    {
        lane = 0f;
        var level = Level.currentLevel;
        if (level == null) return false;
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
        if (float.IsNaN(blocking)) return false;
        lane = blocking >= 0f ? Math.Max(-1.7f, blocking - 1.3f) : Math.Min(1.7f, blocking + 1.3f);
        return true;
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
