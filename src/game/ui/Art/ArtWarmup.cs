using Vantor.Platform.Scenes;

namespace Vantor.UI.Art;

/// <summary>
/// Paints the shared screens' pictures one a frame while the matchmaking stage is up (it stays three
/// seconds), so the game scene that follows finds them painted: built cold, the first game scene spent
/// more than half its build painting them (the wheel alone a fifth), in one frame the player saw stall.
/// A picture is painted once per process; later stages find them all done. A run that draws nothing
/// paints on first read, so there this only makes the empty pictures.
/// </summary>
public sealed class ArtWarmup : Behaviour
{
    // Every picture the shared screens show, cheapest first; the wheel, the dearest, last.
    private static readonly Func<object>[] Pictures =
    {
        () => Icons.Coin, () => Icons.Hand, () => Icons.Lock, () => Icons.Gear, () => Icons.Sound,
        () => Icons.SoundOff, () => Icons.Vibrate, () => Icons.Star, () => Icons.StarGrey, () => Icons.Crown,
        () => Icons.Check, () => Icons.Mode("slime"), () => Icons.Mode("draw"), () => Icons.Mode("pancake"),
        () => Icons.Mode("shield"), () => Icons.Mode("pingpong"), () => Icons.Mode("pullups"),
        () => Flags.All, () => Wheel.Pointer, () => Wheel.Picture,
    };

    private int _next;

    /// <summary>Pictures still to paint.</summary>
    public int Left => Pictures.Length - _next;

    protected override void Update()
    {
        if (_next < Pictures.Length) Pictures[_next++]();
    }
}
