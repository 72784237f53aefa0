using Vantor.Platform.Scenes;
using Vantor.UI;

namespace Vantor.Characters;

/// <summary>For the line-up: the pull-ups loser's look, outer clothes off and swimwear on, right after the outfit is drawn.</summary>
public sealed class LineupUndress : Behaviour
{
    private bool _done;

    protected override void Update()
    {
        if (_done) return;
        _done = true;
        GetComponent<RandomCloth>()?.Undress(false);
    }
}
