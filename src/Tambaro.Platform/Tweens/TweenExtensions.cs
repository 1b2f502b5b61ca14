using System.Numerics;
using Tambaro.Platform.Audio;
using Tambaro.Platform.Core;
using Tambaro.Platform.UI;

namespace Tambaro.Platform.Tweens;

/// <summary>Ready-made tweens of the things the game fades, fills, moves and punches.</summary>
public static class TweenExtensions
{
    /// <summary>Fades the image's opacity (its colour's alpha) to <paramref name="to"/>.</summary>
    public static Tween Fade(this Image image, float to, float duration) =>
        Tween.To(image, () => image.Color.A, a => image.Color = image.Color.WithAlpha(Math.Clamp(a, 0f, 1f)), to, duration);

    public static Tween Fade(this Text text, float to, float duration) =>
        Tween.To(text, () => text.Color.A, a => text.Color = text.Color.WithAlpha(Math.Clamp(a, 0f, 1f)), to, duration);

    /// <summary>Fades a whole group's opacity.</summary>
    public static Tween Fade(this CanvasGroup group, float to, float duration) =>
        Tween.To(group, () => group.Alpha, a => group.Alpha = Math.Clamp(a, 0f, 1f), to, duration);

    /// <summary>Fills a bar or ring image to <paramref name="to"/> (0..1).</summary>
    public static Tween FillTo(this Image image, float to, float duration) =>
        Tween.To(image, () => image.FillAmount, f => image.FillAmount = Math.Clamp(f, 0f, 1f), to, duration);

    public static Tween FadeVolume(this AudioSource source, float to, float duration) =>
        Tween.To(source, () => source.Volume, v => source.Volume = Math.Clamp(v, 0f, 1f), to, duration);

    /// <summary>Moves to a world position.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 to, float duration) =>
        Tween.To(transform, () => transform.Position, p => transform.Position = p, to, duration);

    public static Tween LocalMoveTo(this Transform transform, Vector3 to, float duration) =>
        Tween.To(transform, () => transform.LocalPosition, p => transform.LocalPosition = p, to, duration);

    public static Tween ScaleTo(this Transform transform, Vector3 to, float duration) =>
        Tween.To(transform, () => transform.LocalScale, s => transform.LocalScale = s, to, duration);

    public static Tween ScaleTo(this Transform transform, float to, float duration) =>
        transform.ScaleTo(new Vector3(to), duration);

    /// <summary>
    /// Punches the scale by <paramref name="punch"/> and springs back to exactly where it was.
    /// <paramref name="vibrato"/> is swings per second; <paramref name="elasticity"/> (0..1) is
    /// how far each swing goes back past the rest scale.
    /// </summary>
    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        Engine.Current.Subsystem<TweenRunner>().CompleteScaleWobbles(transform);
        return new PunchScaleTween(transform, punch, duration, vibrato, elasticity);
    }

    /// <summary>
    /// Shakes the scale randomly within <paramref name="strength"/> and settles on exactly where it
    /// was. <paramref name="vibrato"/> is swings per second; <paramref name="randomness"/> in degrees.
    /// </summary>
    public static Tween ShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        Engine.Current.Subsystem<TweenRunner>().CompleteScaleWobbles(transform);
        return new ShakeScaleTween(transform, duration, strength, vibrato, randomness, fadeOut);
    }

    /// <summary>
    /// <see cref="PunchScale"/> for a caller that keeps no hold on the tween (a pop-up message): the runner
    /// reuses it once it is over, so punching again and again makes no garbage.
    /// </summary>
    public static void Punch(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Engine.Current.Subsystem<TweenRunner>().Punch(transform, punch, duration, vibrato, elasticity);

    /// <summary><see cref="ShakeScale"/> for a caller that keeps no hold on the tween, reused like <see cref="Punch"/>.</summary>
    public static void Shake(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Engine.Current.Subsystem<TweenRunner>().Shake(transform, duration, strength, vibrato, randomness, fadeOut);
}
