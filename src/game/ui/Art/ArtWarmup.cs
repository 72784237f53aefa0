using Vantor.Platform.Scenes;

namespace Vantor.UI.Art;

/// <summary>
/// Paints the shared screens' pictures while the matchmaking stage is up (it stays three seconds), a
/// little each frame, so the game scene that follows finds them painted: built cold, the first game
/// scene spent more than half its build painting them (the wheel alone a fifth), in one frame the
/// player saw stall. The icons go one a frame, the flags one a frame, and the wheel, the dearest by
/// far (70-100 ms whole), a few bands of rows a frame. A picture is painted once per process; later
/// stages find them all done. A run that draws nothing paints on first read, so there this only
/// makes the empty pictures.
/// </summary>
public sealed class ArtWarmup : Behaviour
{
    /// <summary>
    /// Pixels' worth of the wheel painted in one frame (see <see cref="Painter.PaintSome"/>): 1-5 ms on the
    /// test machine, so a matchmaking frame stays inside its 16.7 ms, and the wheel is done about 90
    /// frames into the stage's 180.
    /// </summary>
    internal const int WheelBudget = 24_000;

    // Each job paints some and says whether its picture is done; cheapest first, the wheel last.
    private static readonly Func<bool>[] Jobs =
    {
        Once(() => Icons.Coin), Once(() => Icons.Hand), Once(() => Icons.Lock), Once(() => Icons.Gear), Once(() => Icons.Sound),
        Once(() => Icons.SoundOff), Once(() => Icons.Vibrate), Once(() => Icons.Star), Once(() => Icons.StarGrey), Once(() => Icons.Crown),
        Once(() => Icons.Check), Once(() => Icons.Mode("slime")), Once(() => Icons.Mode("draw")), Once(() => Icons.Mode("pancake")),
        Once(() => Icons.Mode("shield")), Once(() => Icons.Mode("pingpong")), Once(() => Icons.Mode("pullups")),
        () => !Flags.PaintNext(), Once(() => Wheel.Pointer), () => Wheel.PaintSome(WheelBudget),
    };

    private static Func<bool> Once(Func<object> picture) => () => { picture(); return true; };

    private int _next;

    /// <summary>Pictures still to paint (or finish).</summary>
    public int Left => Jobs.Length - _next;

    protected override void Update()
    {
        if (_next < Jobs.Length && Jobs[_next]()) _next++;
    }
}
