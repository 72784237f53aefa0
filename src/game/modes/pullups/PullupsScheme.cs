namespace Vantor.Modes.Pullups;

/// <summary>Which timing widget the player taps with in a duel.</summary>
public enum PullupsScheme
{
    /// <summary>A needle swings to and fro; each tap near the centre is a pull-up.</summary>
    PowerBar,
    /// <summary>An arrow travels round four targets; four good taps make a pull-up.</summary>
    CrossButtons,
}

/// <summary>How the scene picks the scheme: by level, alternating, so every player meets both early on.</summary>
public static class PullupsSchemes
{
    /// <summary>Odd levels play the power bar (the simpler one, so level 1 teaches it), even levels the cross buttons.</summary>
    public static PullupsScheme ForLevel(int level) => level % 2 == 1 ? PullupsScheme.PowerBar : PullupsScheme.CrossButtons;

    public static string Id(PullupsScheme scheme) => scheme == PullupsScheme.PowerBar ? "powerBar" : "crossButtons";
}
