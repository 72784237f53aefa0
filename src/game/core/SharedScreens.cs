using Vantor.Platform.Scenes;

namespace Vantor.Core;

/// <summary>The level-end screen; the mode managers hide it when a level opens and show it when the end routine is done.</summary>
public interface ILevelEndScreen
{
    /// <summary>Shows the result with the reward base the end routine set.</summary>
    void Show() { }
}

/// <summary>The tutorial overlay; shown when a level enters the main menu.</summary>
public interface ITutorialScreen { }

/// <summary>The upgrade panel; the slime shooter shows it in the main menu.</summary>
public interface IUpgradeScreen { }

/// <summary>
/// Shows and hides the shared screens by the role they play, so the mode lifecycle does not need
/// the screen types. A scene without the screen skips the step.
/// </summary>
public static class SharedScreens
{
    /// <summary>Activates or deactivates the scene's screen of role <typeparamref name="TRole"/>; false when the scene has none.</summary>
    public static bool SetActive<TRole>(bool active) where TRole : class
    {
        if (SceneQuery.Find<TRole>() is not Component screen) return false;
        screen.GameObject.SetActive(active);
        return true;
    }
}
