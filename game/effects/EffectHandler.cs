using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;
using RoadsideRush.Engine.Tweens;
using RoadsideRush.Engine.Ui;

namespace RoadsideRush.Game.Effects;

/// <summary>
/// The scene's effects component: one-shot countdowns, the blink of a slowed runner, the white
/// flash that hides a level change, and (in the other part files) the fever look, speed wind,
/// spectator arrows, obstacle breaks and start gun. Every routine runs on this component, so
/// they all stop with it.
/// </summary>
public partial class EffectHandler : Component
{
    /// <summary>The callback of every effect: no arguments, no result, called at most once. May be null (nothing is called).</summary>
    public delegate void EffectAction();

    /// <summary>The single instance, set when the component is created (the last one created wins).</summary>
    public static EffectHandler? instance;

    /// <summary>Blink timing.</summary>
    public BlinkEffectSettings blinkEffectSettings = new();

    /// <summary>The full-screen white overlay; its object is on during a flash and off after it.</summary>
    public UiImage flash = null!;

    /// <summary>Seconds of each flash fade.</summary>
    internal const float FlashDuration = 0.2f;

    protected override void OnCreated() => instance = this;

    /// <summary>Starts a countdown of <paramref name="time"/> seconds on the instance; 0 or less calls back inside this call.</summary>
    public static void StartTimer(float time, EffectAction? onComplete) => instance!.RunRoutine(instance.Timer(time, onComplete));

    /// <summary>The countdown routine (not started): calls back on the first frame the summed frame times reach <paramref name="time"/>.</summary>
    public IEnumerator<Wait> Timer(float time, EffectAction? onComplete) => EffectRoutine.Timer(time, onComplete);

    /// <summary>
    /// Blinks <paramref name="renderer"/> for <paramref name="time"/> seconds, then shows it and calls back.
    /// A renderer that is absent, or destroyed during the blink, ends it without a callback.
    /// </summary>
    public static void StartBlinkEffect(MeshRenderer? renderer, float time, EffectAction? onComplete) =>
        instance!.RunRoutine(EffectRoutine.Blink(renderer, time, onComplete));

    /// <summary>
    /// A race on a new level: the countdowns, blinks and tips still running from the race before
    /// stop, their callbacks uncalled, so none reaches into the new race (a replay, which builds
    /// the effects afresh, has none running).
    /// </summary>
    public static void NewRace() => instance?.StopAllRoutines();

    /// <summary>True once the component or its object has been destroyed.</summary>
    internal static bool IsGone(Component c)
    {
        var obj = c.Object;
        if (obj == null || obj.IsDestroyed) return true;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] == c) return false;
        return true;
    }

    /// <summary>Fades the flash in to opaque white over 0.2 s, then calls back.</summary>
    public static void StartFlash(EffectAction? onComplete) => instance!.StartFlashRoutine(onComplete);

    private void StartFlashRoutine(EffectAction? onComplete)
    {
        flash.Object.SetActive(true);
        var tween = Tween.Color(flash, new Color(1f, 1f, 1f, 1f), FlashDuration);
        if (onComplete != null) tween.OnComplete(onComplete.Invoke);
    }

    /// <summary>Fades the flash out to transparent white over 0.2 s, switches it off, then calls back.</summary>
    public static void EndFlash(EffectAction? onComplete = null) => instance!._EndFlash(onComplete);

    /// <summary>Fades the flash out from its current colour, then switches its object off and calls back.</summary>
    public void _EndFlash(EffectAction? onComplete)
    {
        var image = flash;
        Tween.Color(image, new Color(1f, 1f, 1f, 0f), FlashDuration).OnComplete(() =>
        {
            image.Object.SetActive(false);
            onComplete?.Invoke();
        });
    }

    /// <summary>As <see cref="StartTimer"/>, on this instance.</summary>
    private void StartTimer_(float time, EffectAction? onComplete) => RunRoutine(Timer(time, onComplete));

    /// <summary>As <see cref="StartBlinkEffect"/>, on this instance.</summary>
    private void StartBlickEffect_(MeshRenderer? renderer, float time, EffectAction? onComplete) =>
        RunRoutine(EffectRoutine.Blink(renderer, time, onComplete));
}
