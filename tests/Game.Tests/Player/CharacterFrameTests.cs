using System.Numerics;
using _Game;
using Engine.Rendering;

namespace Game.Tests.Player;

/// <summary>What a frame of play costs.</summary>
public sealed class CharacterFrameTests
{
    [Fact]
    public void A_frame_of_the_character_running_allocates_nothing()
    {
        using var fx = new CharacterFixture();
        var c = fx.Character;
        var skin = c.GetComponentInChildren<SkinnedMeshRenderer>()!;
        fx.Host.Input.TouchDown(0, new Vector2(200, 300));
        void Frame(int i)
        {
            // Steered as the joystick does it: the transform moves, the body follows.
            c.Transform.Position += new Vector3(0.05f, 0, 0.02f * ((i & 32) == 0 ? 1 : -1));
            fx.Host.RunFrame();
            _ = skin.Bounds;   // skins the mesh, as drawing it does every frame
        }
        for (int i = 0; i < 120; i++) Frame(i);
        Assert.Equal("Run", fx.State);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(GameState.GameStart, c.gameState);
        Assert.Equal(1, Engine.Runtime.Current.GetSystem<BlobShadowSystem>().Drawn);
    }
}
