using System.Numerics;
using Vantor.Core;
using Vantor.Modes.Pancake;
using Vantor.Platform.Core;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;

namespace Vantor.Tests.Game.Modes.Pancake;

/// <summary>
/// The real pancake scene in a headless game, opened straight into its main menu, with short
/// forms for the steps the tests take: begin play, put the sliding item somewhere and drop it,
/// wait for the next item.
/// </summary>
internal sealed class PancakeFixture : IDisposable
{
    public PancakeFixture(int seed = 1)
    {
        Game = new GameTestHost(PancakeMode.ModeId, seed, start: false);
        Log.Mute();
        Game.LoadScene(GameBoot.GameScene);
        Game.Step();
        Manager = Game.FindComponent<PancakeGameManager>() ?? throw new InvalidOperationException("no manager");
    }

    public GameTestHost Game { get; }
    public PancakeGameManager Manager { get; }
    public List<GameObject> Stack => Manager.pancakes;

    /// <summary>Where the item sliding now appeared.</summary>
    public Vector3 LastSpawn { get; private set; }

    public void BeginPlay()
    {
        Game.WaitUntil(() => Game.Phase == GamePhase.MAIN_MENU, 2f, "the main menu");
        GameManager.ChangePhase(GamePhase.GAME);
        LastSpawn = Manager.SlidingItem!.Transform.Position;
    }

    /// <summary>Moves the sliding item to <paramref name="x"/> and drops it there, outside a frame.</summary>
    public GameObject DropAt(float x)
    {
        var item = Manager.SlidingItem ?? throw new Xunit.Sdk.XunitException("no item is sliding");
        var p = item.Transform.Position;
        item.Transform.Position = new Vector3(x, p.Y, p.Z);
        Manager.DropPancake();
        return item;
    }

    /// <summary>Waits for the next item to spawn after a drop.</summary>
    public GameObject NextItem(float maxSeconds = 2f)
    {
        Game.WaitUntil(() => Manager.SlidingItem is not null, maxSeconds, "the next item");
        LastSpawn = Manager.SlidingItem!.Transform.Position;
        return Manager.SlidingItem!;
    }

    /// <summary>Drops at <paramref name="x"/>, waits until the item has settled and the next one slides.</summary>
    public void DropAndSettle(float x)
    {
        var item = DropAt(x);
        NextItem();
        Game.WaitUntil(() => !Falling(item), 3f, item.Name + " to settle");
    }

    /// <summary>Drops straight over the plate's centre until item number <paramref name="items"/> is sliding.</summary>
    public void StackUp(int items)
    {
        while (Manager.itemCount < items)
        {
            DropAt(0f);
            NextItem();
        }
    }

    public static bool Falling(GameObject item) =>
        item.GetComponent<Rigidbody>() is { IsKinematic: false } b && b.Velocity.LengthSquared() > 0.01f;

    public static bool IsKinematic(GameObject item) => item.GetComponent<Rigidbody>()!.IsKinematic;

    public void Dispose()
    {
        Game.Dispose();
        Log.Redirect(null);
    }
}
