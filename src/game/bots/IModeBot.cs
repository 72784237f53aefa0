namespace Vantor.Bots;

/// <summary>
/// The part of a bot that plays one mode. The shared driver starts levels, presses the level-end
/// screen's continue button and waits through the loading scene; the mode bot plays the level,
/// through the same pointer a player uses.
/// </summary>
public interface IModeBot
{
    /// <summary>Called once a frame while the level is in the main menu and ready; return true once the bot has started the level itself (otherwise the driver taps the playfield).</summary>
    bool StartLevel(BotContext ctx) => false;

    /// <summary>Called once a frame while the level is in play.</summary>
    void Play(BotContext ctx);

    /// <summary>A new level scene started: forget what was learnt about the last one.</summary>
    void Reset() { }
}
