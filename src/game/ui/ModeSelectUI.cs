using Vantor.Platform.Hosting;
using Vantor.Platform.Scenes;
using System.Numerics;
using Vantor.Platform.Audio;
using Vantor.Platform.Feedback;
using Vantor.Platform.Tweens;
using Vantor.Platform.UI;

namespace Vantor.UI;

/// <summary>
/// The row of mode buttons in the main menu. Choosing a built mode stores it and reloads the game
/// scene with it; a mode that is not in the game yet is shown locked (a greyed tile with a lock),
/// and a tap on it shakes the tile and shows "SOON" for a moment instead of doing anything.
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

    /// <summary>The caption of each tile; a locked one is greyed.</summary>
    public Text[] captions = Array.Empty<Text>();
    /// <summary>The "SOON" tag of each tile, shown by a tap on a locked one.</summary>
    public Text[] soon = Array.Empty<Text>();
    /// <summary>Seconds the "SOON" tag stays up.</summary>
    public float soonTime = 1.1f;

    // A locked tile reads as out of reach at a glance: a faded grey pictogram on a grey tile.
    private static readonly Platform.Core.Color LockedTint = new(0.45f, 0.46f, 0.52f, 0.45f);
    private static readonly Platform.Core.Color LockedFace = Platform.Core.Color.Hex("#B9B6C4");
    private static readonly Platform.Core.Color LockedCaption = Platform.Core.Color.Hex("#C9C6D3");
    private float[] _soonLeft = Array.Empty<float>();

    /// <summary>Whether the mode can be played (its scene builder is in the game).</summary>
    public static bool IsUnlocked(string id) => ModeCatalog.IsBuilt(id);

    protected override void Start() => Refresh();

    public void Refresh()
    {
        var ids = ModeCatalog.Ids;
        for (int i = 0; i < ids.Count; i++)
        {
            bool open = IsUnlocked(ids[i]);
            // Locked tiles still take the tap, to answer it with "soon".
            if (i < tiles.Length)
            {
                tiles[i].Interactable = true;
                if (tiles[i].TargetGraphic is { } face)
                {
                    face.GradientTop = open ? Platform.Core.Color.White : LockedFace.Shade(0.12f);
                    face.GradientBottom = open ? UIStyle.Cream.Shade(-0.06f) : LockedFace;
                }
            }
            if (i < locks.Length) locks[i].SetActive(!open);
            if (i < selected.Length) selected[i].SetActive(ids[i] == GameBoot.Mode);
            if (i < icons.Length) icons[i].Color = open ? Platform.Core.Color.White : LockedTint;
            if (i < captions.Length) captions[i].Color = open ? Platform.Core.Color.White : LockedCaption;
        }
    }

    protected override void Update()
    {
        for (int i = 0; i < _soonLeft.Length; i++)
        {
            if (_soonLeft[i] <= 0) continue;
            _soonLeft[i] -= Platform.Timing.Time.unscaledDeltaTime;
            if (_soonLeft[i] <= 0 && i < soon.Length) soon[i].GameObject.SetActive(false);
        }
    }

    /// <summary>A locked tile's answer: a short shake, a dull tap sound and pulse, and "SOON" over it.</summary>
    private void ShowSoon(int index)
    {
        AudioOutput.PlayOneShot(AudioClip.Hit);
        Haptics.Pulse(HapticKind.Failure);
        if (index < 0) return;
        if (index < tiles.Length)
        {
            // A shake still running ends first, back where the tile stands.
            var t = tiles[index].Transform;
            t.DOKill(complete: true);
            t.DOShakePosition(0.35f, 9f, 40);
        }
        if (index >= soon.Length) return;
        if (_soonLeft.Length != soon.Length) _soonLeft = new float[soon.Length];
        var tag = soon[index];
        tag.GameObject.SetActive(true);
        tag.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        tag.Transform.DOScale(Vector3.One, 0.25f).SetEase(Ease.OutBack);
        _soonLeft[index] = soonTime;
    }

    /// <summary>A tile: plays the mode from its main menu.</summary>
    public void Choose(string id)
    {
        if (!IsUnlocked(id))
        {
            ShowSoon(IndexOf(id));
            return;
        }
        UiFeedback.Tap();
        if (id == GameBoot.Mode) return;
        GameBoot.SelectMode(id);
        Engine.Current!.Scenes.LoadScene(GameBoot.GameScene);
    }

    private static int IndexOf(string id)
    {
        var ids = ModeCatalog.Ids;
        for (int i = 0; i < ids.Count; i++) if (ids[i] == id) return i;
        return -1;
    }
}
