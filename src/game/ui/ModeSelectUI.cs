using Vantor.Platform.Hosting;
using Vantor.Platform.Scenes;
using Vantor.Platform.UI;

namespace Vantor.UI;

/// <summary>
/// The row of mode buttons in the main menu. Choosing a built mode stores it and reloads the game
/// scene with it; a mode that is not in the game yet is shown locked and answers nothing.
/// </summary>
public sealed class ModeSelectUI : Behaviour
{
    /// <summary>The tile of each mode, in <see cref="ModeCatalog.All"/> order.</summary>
    public Button[] tiles = Array.Empty<Button>();
    /// <summary>The lock drawn over each tile of a mode not built yet.</summary>
    public GameObject[] locks = Array.Empty<GameObject>();
    /// <summary>The marker around the tile of the mode being played.</summary>
    public GameObject[] selected = Array.Empty<GameObject>();
    /// <summary>The pictogram of each tile; a locked one is dimmed.</summary>
    public Image[] icons = Array.Empty<Image>();

    private static readonly Platform.Core.Color LockedTint = new(0.55f, 0.56f, 0.62f, 0.75f);

    /// <summary>Whether the mode can be played (its scene builder is in the game).</summary>
    public static bool IsUnlocked(string id) => ModeCatalog.IsBuilt(id);

    protected override void Start() => Refresh();

    public void Refresh()
    {
        var ids = ModeCatalog.Ids;
        for (int i = 0; i < ids.Count; i++)
        {
            bool open = IsUnlocked(ids[i]);
            if (i < tiles.Length) tiles[i].Interactable = open;
            if (i < locks.Length) locks[i].SetActive(!open);
            if (i < selected.Length) selected[i].SetActive(ids[i] == GameBoot.Mode);
            if (i < icons.Length) icons[i].Color = open ? Platform.Core.Color.White : LockedTint;
        }
    }

    /// <summary>A tile: plays the mode from its main menu.</summary>
    public void Choose(string id)
    {
        if (!IsUnlocked(id) || id == GameBoot.Mode) return;
        GameBoot.SelectMode(id);
        Engine.Current!.Scenes.LoadScene(GameBoot.GameScene);
    }
}
