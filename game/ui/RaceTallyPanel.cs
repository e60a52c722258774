using System.Globalization;
using System.Numerics;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Tweens;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Game.Flow;

namespace RoadsideRush.Game.Ui;

/// <summary>
/// The result screen's tally of the race: the player's high fives, throws, knock-downs, obstacle
/// hits and time, filled from the race's outcome as it is decided (the same numbers the race line
/// prints) and popped in; hidden again when the result screen goes.
/// </summary>
public sealed class RaceTallyPanel : Component
{
    /// <summary>The strip that holds the values; shown once the race is decided.</summary>
    public SceneObject strip = null!;

    public UiText highFives = null!;
    public UiText throws = null!;
    public UiText knockdowns = null!;
    public UiText hits = null!;
    public UiText time = null!;

    /// <summary>Canvas units the strip sits lower on a loss (none: the WATCH button sits under it there, over RETRY).</summary>
    public float loseDrop;

    /// <summary>The outcome last shown, or null before the first.</summary>
    public RaceResult? Shown { get; private set; }

    private Tween? _pop;

    protected override void OnCreated()
    {
        RaceClock.RaceFinished += Show;
        strip.SetActive(false);
    }

    protected override void OnDestroyed() => RaceClock.RaceFinished -= Show;

    protected override void OnDisabled()
    {
        _pop?.Kill();
        strip.SetActive(false);
    }

    /// <summary>Fills the strip with <paramref name="result"/> and pops it in.</summary>
    public void Show(RaceResult result)
    {
        if (Object.IsDestroyed || Object.World != World.Current) return;
        Shown = result;
        highFives.Text = Count(result.HighFives);
        throws.Text = Count(result.Throws);
        knockdowns.Text = Count(result.Knockdowns);
        hits.Text = Count(result.ObstacleHits);
        time.Text = Seconds(result.Seconds);
        if (strip.GetComponent<UiRect>() is { } rect) rect.AnchoredPosition = new Vector2(0f, result.Won ? 0f : loseDrop);
        strip.SetActive(true);
        strip.Transform.LocalScale = Vector3.Zero;
        _pop?.Kill();
        _pop = Tween.Scale(strip.Transform, 1f, 0.35f).SetEase(Ease.OutBack);
    }

    /// <summary>A count as the strip shows it.</summary>
    public static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The race time as the strip shows it: seconds to the hundredth, "22.52 s".</summary>
    public static string Seconds(double s) => s.ToString("0.00", CultureInfo.InvariantCulture) + " s";
}
