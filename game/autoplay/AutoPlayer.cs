using System.Numerics;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Random;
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
/// <para>
/// It plays well but not perfectly, and its mistakes are drawn from <see cref="GameRandom"/>, so a
/// seed repeats them. How sharp it is comes per race (<see cref="RaceForm"/>); within it each spectator is noticed at a distance of its own (seen late, it is reached
/// late or missed) and aimed for a little short of its lane; each new lane is steered for after a
/// reaction time (<see cref="SteeringReaction"/>); each obstacle is noticed at a distance of its own
/// (<see cref="ObstacleAvoidance"/>); and now and then a swing spectator is let go too early, or
/// held on too long after the moment to throw.
/// </para>
/// </summary>
/// <remarks>
/// Install it as <see cref="Input.Override"/>: it reads the game's state as the last frame left
/// it and writes the pointer for the coming frame. It allocates nothing per frame (the level's
/// spectators are listed once per level). The lane comes from <see cref="ChooseLane"/>: rules in
/// order, the first that has a wish wins (AutoPlayer.Lanes.cs); the swing's let-go is in
/// AutoPlayer.Swing.cs.
/// </remarks>
public sealed partial class AutoPlayer : IInputSource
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

    /// <summary>Share of swings let go early, before there is anyone to throw at.</summary>
    public const float EarlyThrowChance = 0.15f;

    /// <summary>Share of swings held on too long after the moment to throw.</summary>
    public const float LateThrowChance = 0.2f;

    /// <summary>Longest a late throw is held past its moment, seconds.</summary>
    public const float LateThrowMax = 1.2f;

    private enum Phase { Idle, Pressing, Releasing, Steering }

    // Per spectator, in track order: the distance it is noticed at and how far short of its lane
    // the aim falls; drawn when the autoplayer first looks at it in a race (up to _judged).
    private readonly List<float> _noticeAt = new(64);
    private readonly List<float> _aimShort = new(64);
    private int _judged;

    private readonly RaceForm _form = new();
    private readonly SteeringReaction _reaction = new();
    private readonly ObstacleAvoidance _obstacles = new();
    private bool _inRace;

    // The swing in hand: let go at this spin time whatever comes (early), or this long after the
    // moment to throw (late); the moment, once it came.
    private float _letGoAt;
    private float _holdOn;
    private float _throwMoment;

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

    /// <summary>
    /// The idle player (<c>--idle</c>): it presses start and then the result panel's main button
    /// (next level, or retry after a loss), and nothing in the race.
    /// </summary>
    public bool Idle { get; init; }

    /// <summary>Makes an autoplayer the pointer's source for the running world; <paramref name="form"/> pins its form (0 worst, 1 best).</summary>
    public static AutoPlayer Install(bool idle = false, float? form = null)
    {
        var player = new AutoPlayer { Idle = idle };
        player._form.Pinned = form;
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
            if (Idle) Write(state, false);
            else Steer(state, player, width, height);
            return;
        }
        _inRace = false;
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
        if (!_inRace)
        {
            // A new race (or a retry): fresh mistakes from here on.
            _inRace = true;
            _judged = 0;
            _form.Draw();
            _reaction.MaxDelay = _form.ReactionMax;
            _reaction.Reset(me.offset.X);
            _obstacles.NoticeMin = _form.ObstacleNoticeMin;
            _obstacles.Reset();
        }
        if (player.state == PlayerState.Rotate)
        {
            _spinFrames++;
            if (_spinFrames == 1) JudgeSwing();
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
        float wish = _obstacles.Steer(me, ChooseLane(player), player.state == PlayerState.Fever);
        WantedOffset = _reaction.Update(wish, HeadlessHost.FrameTime);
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
