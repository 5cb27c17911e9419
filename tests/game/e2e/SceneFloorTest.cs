using System.Numerics;
using Engine;

namespace Casino.Tests.Game;

/// <summary>The casino scene on the headless host, with an avatar steered by scripted touches.</summary>
public abstract class SceneFloorTest : GameTest
{
    private const float StickPixels = 40f;

    protected global::Game Game = null!;
    protected SceneObject Player = null!;
    protected PlayerMover Mover = null!;

    protected void LoadFloor()
    {
        CasinoScene.Register();
        SceneManager.LoadScene(CasinoScene.BuildIndex);
        Host.Run(2);
        Game = global::Game.Instance!;
        Player = Game.player!;
        Mover = Player.GetComponent<PlayerMover>()!;
    }

    protected SlotView Pad(int index) => Game.slotViews[index];
    protected Vector3 PayArea(int pad) => CasinoScene.StationPositions[pad] + CasinoScene.PayOffset(pad);
    protected SortSlot Carried => Player.GetComponent<Character>()!.sortSlot!;
    protected int CarriedOf(IngredientType type) => Carried.SortObjects.Count(o => o.GetComponent<ObjectType>()?.ingredientType == type);

    /// <summary>Holds a finger down and drags it toward each point in turn; lifts it at the last one.</summary>
    protected void WalkTo(params Vector3[] points)
    {
        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);
        Host.PointerDown(centre);
        Host.Step();
        foreach (var target in points)
        {
            bool reached = Host.RunUntil(() =>
            {
                var to = target - Player.transform.position;
                to.Y = 0f;
                if (to.Length() < 0.12f) return true;
                var dir = Vector2.Normalize(new Vector2(to.X, to.Z));
                // Close to the point, a shorter drag is still full speed: slow down by stepping less far instead.
                var basePos = new Vector2(Mover.fistPos.X, Mover.fistPos.Y);
                Host.PointerMove(basePos + dir * StickPixels);
                return false;
            }, 60 * 30);
            Assert.True(reached, $"the avatar did not reach {target} (stands at {Player.transform.position})");
        }
        Host.PointerUp();
        Host.Run(2);
    }
}
