/*
 * Checks how finger drags and arrow keys become the player's x_speed. A test feeds events to the
 * fixture's pointer, runs frames, mostly through Frame, and compares the x_speed they leave. xUnit
 * builds a new instance for each test, so no press or held key carries over from one to the next.
 */
using RoadsideRush.Engine.Input;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Player;

[Collection("Game")]
public sealed class SwipeControllerTests : IDisposable
{
    private readonly GameFixture _w = GameFixture.Straight(podiumSpots: 3, startPercent: 0.1f);

    public void Dispose() => _w.Dispose();

    private float Frame()
    {
        _w.Step(1);
        return _w.Player.x_speed;
    }

    [Fact]
    public void A_drag_gives_the_pixels_moved_since_the_last_frame()
    {
        // A value other than 0 shows that the press frame leaves x_speed alone; starting from 0, a
        // reset would go unseen.
        _w.Player.setXSpeed(12f);
        _w.Pointer.Press(100, 500);
        Assert.Equal(12f, Frame()); // the press frame only records where the finger is
        _w.Pointer.Drag(130, 480);
        // 130 - 100 = 30; the move in y from 500 to 480 adds nothing.
        Assert.Equal(30f, Frame());
        _w.Pointer.Drag(110, 470);
        Assert.Equal(-20f, Frame());
        _w.Pointer.Hold(1);
        Assert.Equal(0f, Frame()); // a still finger steers straight
        _w.Pointer.Release();
        Assert.Equal(0f, Frame());
    }

    [Fact]
    public void Lifting_the_finger_after_a_fast_drag_stops_the_steering()
    {
        _w.Pointer.Press(100, 500).Drag(180, 500);
        // The press frame records 100, the drag frame gives 180 - 100 = 80.
        _w.Step(2);
        Assert.Equal(80f, _w.Player.x_speed);
        _w.Pointer.Release();
        Assert.Equal(0f, Frame());
        Assert.Equal(0f, Frame());
    }

    [Fact]
    public void A_tap_over_two_frames_leaves_no_sideways_input()
    {
        _w.Pointer.Tap(300, 300);
        Assert.Equal(0f, Frame());
        Assert.Equal(0f, Frame());
    }

    [Fact]
    public void The_arrow_keys_steer_while_the_finger_is_up_and_stop_when_let_go()
    {
        _w.Pointer.SetKey(Key.Right, true);
        Assert.True(Frame() > 0f);
        _w.Pointer.SetKey(Key.Right, false);
        _w.Pointer.SetKey(Key.A, true);
        Assert.True(Frame() < 0f);
        _w.Pointer.SetKey(Key.A, false);
        Assert.Equal(0f, Frame());
        // A drag wins over a held key.
        _w.Pointer.SetKey(Key.Left, true);
        _w.Pointer.Press(100, 500).Drag(110, 500);
        _w.Step(2);
        Assert.Equal(10f, _w.Player.x_speed);
    }
}
