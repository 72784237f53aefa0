using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Input;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;
using Vantor.Platform.Tweens;
using Vantor.UI;
using InputState = Vantor.Platform.Input.Input;

namespace Vantor.Modes.Pancake;

/// <summary>
/// The pancake stacker: bread and pancakes slide in turn above a growing stack and a tap drops
/// them. A landing within <see cref="perfectDist"/> of the item below builds a combo; the stack's
/// holder tilts once it is tall; the level ends when an item falls into the loss volume that
/// travels under the camera target, and a knife then cuts down through the stack.
/// </summary>
public sealed partial class PancakeGameManager : ModeManagerBase<PancakeGameManager>
{
    /// <summary>Not read by this mode.</summary>
    public Component? softBodySolver;
    public GameObject[] pancakeTemplates = Array.Empty<GameObject>();
    public GameObject[] breadTemplates = Array.Empty<GameObject>();
    /// <summary>[0] follows the stack during play; [1] is switched on when the level ends.</summary>
    public VirtualCamera[] vcams = Array.Empty<VirtualCamera>();
    /// <summary>Not read by this mode.</summary>
    public Transform[] initPoses = Array.Empty<Transform>();
    /// <summary>Not read by this mode.</summary>
    public Material[] materials = Array.Empty<Material>();
    public ParticleSystem? confettiPs;
    /// <summary>Not read by this mode.</summary>
    public int spawnDelay = 5;
    /// <summary>Reference height of the next item (look target + 0.2 at each spawn); where the knife starts.</summary>
    public float height;
    /// <summary>Sliding speed of the moving item in units per second; rises every ten items past 30.</summary>
    public float initSpeed = 2f;
    /// <summary>Sky gradients; one is picked when the scene starts.</summary>
    public Gradient[] gradients = Array.Empty<Gradient>();
    public GradientSky? skyCamera;
    /// <summary>The dropped items, bottom of the stack first.</summary>
    public List<GameObject> pancakes = new();
    /// <summary>What the play camera follows; the perfect text rises from it; its height sets the spawn height.</summary>
    public Transform? lookTarget;
    /// <summary>Not read by this mode.</summary>
    public float lastSpawnTime;
    /// <summary>Not read by this mode.</summary>
    public float blockWidth = 5f;
    /// <summary>Sliding direction along x, +1 or -1.</summary>
    public int dir = 1;
    /// <summary>Largest sideways offset of a perfect landing.</summary>
    public float perfectDist = 0.05f;
    /// <summary>The top <c>moveCount - 1</c> items stay simulated; everything below is frozen.</summary>
    public int moveCount = 5;
    public Transform? deadZone;
    public ParticleSystem? psPerfect;
    /// <summary>
    /// Half the slide of the level's first item: its centre stays this far inside the plate's rim
    /// (radius 0.82), so even a tap at the end of the slide lands it on the plate.
    /// </summary>
    public float firstSlideReach = 0.45f;

    /// <summary>World y of the plate's top: the knife's cut ends there, never in the plate or the stand.</summary>
    public float plateTopY;

    /// <summary>The knife of the end, switched off during play.</summary>
    public Transform? knife;
    /// <summary>Parent of every dropped item; shaken at landings and tilted during play.</summary>
    public Transform? LevelHolder;
    private GameObject? pancakePart;
    private int combo = 1;
    public int itemCount;
    public float wobbleDist = 0.1f;
    public int wobbleDir = 1;
    public float wobbleSpeed = 0.5f;
    public float wobbleScale = 0.5f;
    public float rotateAngle = 5f;
    public float scaleFactor = 0.1f;
    private int rotateDir = 1;
    private float lastRotateTime;

    /// <summary>The running tilt of the holder, stopped when the end straightens it.</summary>
    private Tween? _tilt;

    /// <summary>The two swings (one each way), made once for a holder and angle and restarted after, so a swing every 3 s costs no garbage.</summary>
    private Tween? _tiltRight, _tiltLeft;
    private float _tiltAngle;

    private Tween Tilt(int dir)
    {
        if (_tiltRight?.Target != LevelHolder || _tiltAngle != rotateAngle) { _tiltRight = null; _tiltLeft = null; }
        _tiltAngle = rotateAngle;
        ref var kept = ref dir > 0 ? ref _tiltRight : ref _tiltLeft;
        if (kept is not null) return kept.Restart();
        return kept = LevelHolder!.DORotate(new Vector3(0, 0, dir * rotateAngle), 3f);
    }

    /// <summary>The frame play began in: the touch that started the level is not also a drop.</summary>
    private int _beginFrame = -1;

    /// <summary>The item sliding now, or null.</summary>
    public GameObject? SlidingItem => pancakePart;

    /// <summary>The current perfect streak plus one: the points of the last landing.</summary>
    public int Combo => combo;

    /// <summary>The longest streak of this level, counted like <see cref="Combo"/>.</summary>
    public int BestCombo { get; private set; } = 1;

    /// <summary>Items cut by the knife in this level (the state dump reads it).</summary>
    public int CutCount { get; internal set; }

    // Only the common keys come from the base; P and S are handled after them.
    protected override DeveloperKeys Keys => DeveloperKeys.Common;

    protected override void AfterLevelEndHidden()
    {
        if (skyCamera is not null && gradients.Length > 0)
            skyCamera.Gradient = gradients[Rand.Range(0, gradients.Length)];
    }

    protected override void OnMainMenu()
    {
        ShowTutorial();
        HideLevelEnd();
    }

    /// <summary>Empty in this mode: the look comes from the sky gradient alone.</summary>
    public override void RandomEnviroments() { }

    public override void GameBegin()
    {
        _beginFrame = Time.frameCount;
        GetComponent<StackPhysicsSettings>()?.ForPlay();
        Pieces.Clear();
        combo = 1;
        GameManager.Score = 0;
        GameManager.currentCoin = GameManager.Score;
        SharedScreens.SetActive<ITutorialScreen>(false);
        if (InGameUI.TryGet(out var hud)) hud.GameObject.SetActive(true);
        GenerateSanwich();
    }

    /// <summary>Spawns the next sliding item: bread on odd counts, pancakes on even, at the end it starts from.</summary>
    public void GenerateSanwich()
    {
        if (pancakePart is not null) return;
        itemCount += 1;
        height = (lookTarget?.Position.Y ?? 0f) + 0.2f;
        if (itemCount > 30 && itemCount % 10 == 0) initSpeed += 0.5f;

        var templates = itemCount % 2 == 1 ? breadTemplates : pancakeTemplates;
        var template = templates[Rand.Range(0, templates.Length)];
        var item = GameObject.Instantiate(template, Transform);
        pancakePart = item;
        item.SetActive(true);
        float reach = SlideReach;
        item.Transform.Position = new Vector3(0, height + 0.1f, 0) + new Vector3(itemCount % 2 == 1 ? reach : -reach, 0, 0);
    }

    /// <summary>
    /// How far the sliding item goes each way: ±1, except for the first item of a level, which slides
    /// only over the plate (<see cref="firstSlideReach"/>), so no tap can drop it past the plate's rim.
    /// </summary>
    public float SlideReach => itemCount <= 1 ? MathF.Min(1f, firstSlideReach) : 1f;

    /// <summary>Slides the moving item for one frame, turning at x = ±1.</summary>
    public void MovePancake()
    {
        if (pancakePart is null) return;
        var t = pancakePart.Transform;
        t.Position += t.Right * (Time.deltaTime * initSpeed * dir);
        float x = t.Position.X, reach = SlideReach;
        if (x >= reach) dir = -1;
        else if (x <= -reach) dir = 1;
    }

    protected override void UpdateGame()
    {
        if (GameManager.CurrentPhase != GamePhase.GAME) return;
        MovePancake();

        if (deadZone is not null && lookTarget is not null)
        {
            deadZone.Position = lookTarget.Position;
            deadZone.Position += deadZone.Up * -2f;
        }

        if (itemCount > 20 && Time.time - lastRotateTime >= 3f && LevelHolder is not null)
        {
            _tilt = Tilt(rotateDir);
            rotateDir = -rotateDir;
            lastRotateTime = Time.time;
        }

        if (InputState.GetMouseButtonDown(0) && Time.frameCount != _beginFrame) DropPancake();
    }

    /// <summary>P punches the holder's scale; S shakes it as a landing does.</summary>
    protected override bool OnExtraKey()
    {
        if (LevelHolder is null) return false;
        if (InputState.GetKeyDown(Key.P))
        {
            LevelHolder.DOPunchScale(new Vector3(scaleFactor), 0.5f, 10, 1f);
            return true;
        }
        if (InputState.GetKeyDown(Key.S))
        {
            ShakeHolder();
            return true;
        }
        return false;
    }

    private void ShakeHolder() => LevelHolder?.DOShakeScale(0.5f, scaleFactor, 10, 90f, true);

    internal static Rigidbody? BodyOf(GameObject item) => item.GetComponent<Rigidbody>();

    /// <summary>The knife's loose halves, swept only while they move fast.</summary>
    internal readonly FinalePieces Pieces = new();

    protected override void FixedUpdate() => Pieces.ChooseSweeps(Time.fixedDeltaTime);
}
