using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Engine.Tweens;

/// <summary>Chainable settings of a tween or sequence; each returns the same handle.</summary>
public static class TweenSettings
{
    /// <summary>Sets the ease curve (a tween's default is <see cref="Ease.OutQuad"/>).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting (and before reading the start value).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.Delay = Tween.CheckDuration(seconds);
        return tween;
    }

    /// <summary>Whether the tween is removed when it completes (default true); when false it stays active at its end until killed.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>With <paramref name="unscaled"/> the tween runs on unscaled time, ignoring the time scale.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        tween.IgnoreTimeScale = unscaled;
        return tween;
    }

    /// <summary>Ties the tween to <paramref name="obj"/>: once it is destroyed the tween stops quietly.</summary>
    public static T SetLink<T>(this T tween, SceneObject? obj) where T : Tween
    {
        tween.Link = obj;
        return tween;
    }

    /// <summary>Sets the callback run once when the tween completes (replacing an earlier one); never run by a plain kill.</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        if (!tween.IsComplete && tween.IsActive) tween.CompleteAction = callback;
        return tween;
    }
}
