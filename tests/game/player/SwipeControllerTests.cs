using RoadsideRush.Engine.Input;

namespace RoadsideRush.Tests.Game.Player;

[Collection("Game")]
public class SwipeControllerTests
{
    private readonly PlayerWorld _w = new();

    private float Frame()
    {
        _w.Frames(1);
        return _w.Controller.x_speed;
    }

    [Fact]
    public void A_drag_gives_the_pixels_moved_since_the_last_frame()
    {
        _w.Controller.setXSpeed(12f);
        _w.Input.Press(100, 500);
        Assert.Equal(12f, Frame()); // the press frame only records where the finger is
        _w.Input.Drag(130, 480);
        Assert.Equal(30f, Frame());
        _w.Input.Drag(110, 470);
        Assert.Equal(-20f, Frame());
        _w.Input.Hold(1);
        Assert.Equal(0f, Frame()); // a still finger steers straight
        _w.Input.Release();
        Assert.Equal(0f, Frame());
    }

    [Fact]
    public void Lifting_the_finger_after_a_fast_drag_stops_the_steering()
    {
        _w.Input.Press(100, 500).Drag(180, 500);
        _w.Frames(2);
        Assert.Equal(80f, _w.Controller.x_speed);
        _w.Input.Release();
        Assert.Equal(0f, Frame());
        Assert.Equal(0f, Frame());
    }

    [Fact]
    public void A_tap_over_two_frames_leaves_no_sideways_input()
    {
        _w.Input.Tap(300, 300);
        Assert.Equal(0f, Frame());
        Assert.Equal(0f, Frame());
    }

    [Fact]
    public void The_arrow_keys_steer_while_the_finger_is_up_and_stop_when_let_go()
    {
        _w.Input.SetKey(Key.Right, true);
        Assert.True(Frame() > 0f);
        _w.Input.SetKey(Key.Right, false);
        _w.Input.SetKey(Key.A, true);
        Assert.True(Frame() < 0f);
        _w.Input.SetKey(Key.A, false);
        Assert.Equal(0f, Frame());
        // A drag wins over a held key.
        _w.Input.SetKey(Key.Left, true);
        _w.Input.Press(100, 500).Drag(110, 500);
        _w.Frames(2);
        Assert.Equal(10f, _w.Controller.x_speed);
    }
}
