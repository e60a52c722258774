using System.Numerics;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;

namespace RoadsideRush.Tests.Engine.Ui;

/// <summary>A world with one canvas and a scripted pointer, for layout and click tests.</summary>
internal sealed class UiFixture
{
    public readonly World World = new();
    public readonly ScriptedInput Input = new();
    public readonly SceneObject Canvas = new("Canvas");

    public UiFixture(int screenWidth = 540, int screenHeight = 960)
    {
        Input.ScreenWidth = screenWidth;
        Input.ScreenHeight = screenHeight;
        World.InputSource = Input;
        Canvas.AddComponent<UiCanvas>();
    }

    public UiSystem System => UiSystem.For(World) ?? throw new InvalidOperationException("no UI system");

    /// <summary>Spawns the canvas (once) and runs a frame so the screen size is read.</summary>
    public UiFixture Start()
    {
        if (Canvas.World == null) World.Spawn(Canvas);
        HeadlessHost.Step(World);
        return this;
    }

    public static UiButton Button(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UiRect>().Place(anchor, size, position);
        o.AddComponent<UiImage>();
        return o.AddComponent<UiButton>();
    }

    /// <summary>Press at a point, release at another (one frame each), then one more frame.</summary>
    public void PressAndRelease(Vector2 press, Vector2 release)
    {
        Input.Press(press.X, press.Y).Drag(release.X, release.Y).Release();
        HeadlessHost.Step(World, 4);
    }

    public Vector2 CentreOf(UiButton b) => System.RectOf(b.Object.GetComponent<UiRect>()!).Center;
}
