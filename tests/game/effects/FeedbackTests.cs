/*
 * Checks which pulses and sounds reach a pair of recorders as the stored Vibration and Sound
 * switches change. The constructor gives the world those recorders and spawns one object carrying
 * the store and the audio manager. The tests then call the static haptic methods, the audio
 * manager or a WinSounds component and read the recorders back. Routines and timed sounds advance
 * only as a test runs frames, so the frame counts are part of what is checked.
 */
using System.Numerics;
using RoadsideRush.Engine.Audio;
using RoadsideRush.Engine.Haptics;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Effects;
using RoadsideRush.Game.Storage;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Effects;

/// <summary>Haptic pulses and sounds, gated by the player's switches read at every call.</summary>
[Collection("Game")]
public class FeedbackTests : IDisposable
{
    private readonly TempDataDirectory _data = new();
    private readonly World _world = new();
    private readonly RecordingHaptics _haptics = new();
    private readonly RecordingSoundPlayer _sound = new();
    private readonly GameData _store;
    private readonly AudioManager _audio;

    public FeedbackTests()
    {
        // The instance is static and outlives a test, so it is cleared here before a new store is
        // added, and again in Dispose.
        GameData._Instance = null;
        _world.Haptics = _haptics;
        _world.Sound = _sound;
        var obj = new SceneObject("game");
        _store = obj.AddComponent<GameData>();
        _audio = obj.AddComponent<AudioManager>();
        _world.Spawn(obj);
    }

    public void Dispose()
    {
        // The data folder is removed last, once the world and the store instance are gone.
        _world.Clear();
        GameData._Instance = null;
        _data.Dispose();
    }

    /// <summary>
    /// The order matters: the test plays the calls from top to bottom and compares the recorded
    /// kinds with this same sequence.
    /// </summary>
    private static readonly (Action Call, HapticKind Kind)[] Pulses =
    {
        (HapticManager.HapticHeavy, HapticKind.HeavyImpact),
        (HapticManager.HapticMedium, HapticKind.MediumImpact),
        (HapticManager.HapticLevelPassed, HapticKind.Success),
        (HapticManager.HapticGameOver, HapticKind.Failure),
        (HapticManager.HapticSuperLight, HapticKind.Selection),
        (HapticManager.HapticLight, HapticKind.LightImpact),
    };

    [Fact]
    public void Each_pulse_gives_its_kind_while_vibration_is_on_and_nothing_once_it_is_off()
    {
        foreach (var (call, _) in Pulses) call();
        Assert.Equal(Pulses.Select(p => p.Kind), _haptics.Pulses);
        _store.Vibration = false;
        foreach (var (call, _) in Pulses) call();
        // The count is still that of the first round, so the second round added nothing.
        Assert.Equal(Pulses.Length, _haptics.Pulses.Count);
        _store.Vibration = true;
        HapticManager.HapticHeavy();
        Assert.Equal(HapticKind.HeavyImpact, _haptics.Pulses[^1]);
    }

    /// <summary>
    /// The steps are powers of two, so their sums are exact in float and the half-second limit is
    /// met without rounding: 2 x 0.25 is exactly 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 2, 0)]   // exactly 0.5 s: strictly more is needed
    [InlineData(0.25f, 3, 1)]
    [InlineData(0.25f, 6, 2)]   // 0.75 s and 1.5 s
    [InlineData(0.125f, 3, 0)]  // shorter than the interval
    public void The_swing_ticks_each_time_more_than_half_a_second_gathers(float dt, int frames, int ticks)
    {
        HeadlessHost.Step(_world, 1);
        // The condition counts its own calls: with 2 frames, left starts at 3, so it holds three
        // times and fails on the fourth.
        int left = frames + 1; // swinging on the start call and the next frames
        var routine = HapticManager.HapticCircle(() => left-- > 0);
        var owner = _world.Roots[0].GetComponent<AudioManager>()!;
        var running = owner.StartRoutine(routine);
        // The extra frames let the routine see the condition fail and end before IsRunning is
        // read.
        for (int i = 0; i < frames + 3; i++) _world.RunFrame(dt);
        Assert.False(running.IsRunning);
        Assert.Equal(ticks, _haptics.Pulses.Count(k => k == HapticKind.Selection));
    }

    [Fact]
    public void The_swing_routine_runs_and_ends_with_vibration_off_giving_no_pulse()
    {
        _store.Vibration = false;
        int left = 60;
        var running = _audio.StartRoutine(HapticManager.HapticCircle(() => left-- > 0));
        // The condition fails after 60 calls, so 70 frames are enough for the routine to end by
        // itself.
        HeadlessHost.Step(_world, 70);
        Assert.False(running.IsRunning);
        Assert.Empty(_haptics.Pulses);
    }

    [Fact]
    public void Sounds_play_at_the_listener_with_their_volume_only_while_sound_is_on()
    {
        var listener = new SceneObject("listener");
        listener.Transform.Position = new Vector3(1f, 2f, 3f);
        _world.Spawn(listener);
        _audio.audioListinerTransfrom = listener;
        _audio.Tap();
        _audio.GameOver();
        _audio.LevelPassed();
        _audio.Fireworks();
        Assert.Equal(new[] { ("tap", 2f), ("gameOver", 2f), ("levelPassed", 1.2f) }, _sound.Played.Take(3).Select(p => (p.Sound, p.Volume)));
        // Only the start of the name is compared, so the sound may be any whose name begins this
        // way.
        Assert.StartsWith("fireworks", _sound.Played[3].Sound);
        Assert.Equal(1.5f, _sound.Played[3].Volume);
        Assert.All(_sound.Played, p => Assert.Equal(new Vector3(1f, 2f, 3f), p.Position));

        _store.Sound = false;
        _audio.Tap();
        _audio.Fireworks();
        Assert.Equal(4, _sound.Played.Count);
        _store.Sound = true;
        _audio.Tap();
        Assert.Equal(5, _sound.Played.Count);
    }

    [Fact]
    public void A_win_plays_the_fanfare_then_the_fireworks_and_nothing_with_sound_off()
    {
        var show = _world.Roots[0].AddComponent(new WinSounds { audio = _audio });
        HeadlessHost.Step(_world, 1);
        show.Play();
        // No frame has run since Play, so the fanfare has to come from the call itself.
        Assert.Equal("levelPassed", Assert.Single(_sound.Played).Sound);
        var heardAt = new List<double>();
        for (int i = 0; i < 120; i++)
        {
            // Frames run one at a time so that a rise in the count dates the sound: one first
            // heard at i = 0 is put at one frame time.
            int before = _sound.Played.Count;
            HeadlessHost.Step(_world, 1);
            if (_sound.Played.Count > before) heardAt.Add((i + 1) * HeadlessHost.FrameTime);
        }
        Assert.Equal(WinSounds.FireworkTimes.Length, heardAt.Count);
        Assert.All(_sound.Played.Skip(1), p => Assert.StartsWith("fireworks", p.Sound));
        // A sound can only be noticed at a frame's end, hence the tolerance of 0.02 s.
        for (int i = 0; i < heardAt.Count; i++) Assert.Equal(WinSounds.FireworkTimes[i], heardAt[i], 0.02);

        _store.Sound = false;
        // Emptied so that the last check sees the second show alone, over as many frames as the
        // first one had.
        _sound.Played.Clear();
        show.Play();
        HeadlessHost.Step(_world, 120);
        Assert.Empty(_sound.Played);
    }
}
