using System.Numerics;
using _Game;
using Engine;
using Engine.Desktop;
using Engine.Rendering;
using Orvel;

namespace Desktop.Tests;

/// <summary>The shipped stone boss in a shipped arena as a player sees it: a stone in flight with its shadow
/// on the ground below, and a hand smash with the ground torn open.</summary>
public sealed class BossWindowTests
{
    // The lit sandstone floor, and its shade: the same warm hue, darker.
    private static bool IsFloorShade(Color c) => c.R < 0.5f && c.R > 0.12f && c.R > c.B + 0.04f;
    private static bool IsStoneGrey(Color c) => c.R > 0.3f && c.R < 0.75f && MathF.Abs(c.R - c.B) < 0.06f && MathF.Abs(c.R - c.G) < 0.05f;
    // The hand's stone, here and there veiled by the dust of its landing: far greyer than the floor.
    private static bool IsDustyStone(Color c) => c.R > 0.3f && c.R < 0.85f && c.R - c.B < 0.15f && MathF.Abs(c.R - c.G) < 0.08f;
    private static bool IsChasm(Color c) => c.R < 0.14f && c.G < 0.12f && c.B < 0.12f;

    private sealed class Arena : IDisposable
    {
        public readonly WindowScene Scene = new();
        public readonly BossControl Boss;
        public readonly Level Level;

        public Arena(Vector3 characterAt)
        {
            UIRenderer.Attach(Scene.Host);
            new Entity(nameof(Dispatcher)).AddComponent<Dispatcher>();
            new Entity(nameof(HapticManager)).AddComponent<HapticManager>();
            Scene.Camera.Transform.Position = new Vector3(0, 15, -15);
            Scene.Camera.Transform.LookAt(new Vector3(0, 0.5f, 2));
            var loader = GameContent.CreateLoader();
            var level = new Entity("Level");
            Level = level.AddComponent<Level>();
            var platform = loader.LoadTemplate("levels/arenas/court.template.json").Instantiate(level.Transform);
            // The cannons stand where the shots compare the floor beside a shadow with the floor under it.
            platform.Transform.Find("CannonPlaces")!.Entity.SetActive(false);
            var rocks = platform.Transform.Find("Rocks")!;
            Level.rocks = Enumerable.Range(0, rocks.ChildCount).Select(i => rocks.GetChild(i).Entity).ToArray();
            var character = loader.LoadTemplate("player/character.template.json").Instantiate(level.Transform);
            character.Transform.Position = characterAt;
            Level.character = character.Transform;
            var boss = loader.LoadTemplate("boss/boss-stone.template.json").Instantiate(level.Transform);
            boss.Transform.Position = new Vector3(0, 0, 10);
            Boss = boss.GetComponent<BossControl>()!;
            Scene.Host.RunFrame();
            Level.dispatchEvent(new Event<object>(Events.LEVEL_LOADED, this));
            Scene.Host.RunFrame();
        }

        public Vector2 OnScreen(Vector3 world)
        {
            var p = Scene.Camera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }

        public int Around(Texture2D shot, Vector3 world, int half, Func<Color, bool> test)
        {
            var p = OnScreen(world);
            return Pixels.Count(shot, (int)p.X - half, (int)p.Y - half, (int)p.X + half, (int)p.Y + half, test);
        }

        public void Dispose() => Scene.Dispose();
    }

    [DisplayFact]
    public void A_thrown_stone_flies_over_the_arena_with_its_shadow_on_the_ground_below()
    {
        using var arena = new Arena(new Vector3(3, 0, -3));
        var stone = arena.Level.rocks[1].Transform;   // Rock 2, by the boss's left hand
        arena.Boss._stoneList.RemoveAll(r => r != stone.Entity);
        arena.Boss.StoneSelect();
        var host = arena.Scene.Host;
        var hand = arena.Boss._leftHandTransform;
        Assert.True(RunUntil(host, () => stone.Parent == hand, 2f) && RunUntil(host, () => stone.Parent != hand, 2f), "the hand throws the stone");
        // Lobbed onto its mark, it comes down over the near half of the arena.
        Assert.True(RunUntil(host, () => stone.Position.Z < 4f && stone.Position.Y < 4.5f, 2f), "the stone flies toward the character");
        var shot = arena.Scene.Frames(1, "boss-stone-in-flight");

        Assert.True(stone.Position.Y > 2f, $"the stone is in the air at {stone.Position}");
        int grey = arena.Around(shot, stone.Position, 25, IsStoneGrey);
        Assert.True(grey > 150, $"the stone is drawn in flight ({grey} grey pixels)");
        var below = stone.Position with { Y = 0 };
        int shade = arena.Around(shot, below, 25, IsFloorShade);
        int shadeAway = arena.Around(shot, below + new Vector3(-4, 0, 0), 25, IsFloorShade);
        Assert.True(shade > 50 && shade > shadeAway * 3, $"its shadow lies on the floor under it ({shade} shaded pixels there, {shadeAway} beside)");
    }

    [DisplayFact]
    public void A_hand_smash_lands_beside_the_character_and_the_ground_tears_open()
    {
        using var arena = new Arena(new Vector3(-2, 0, -4));
        var boss = arena.Boss;
        // The main line alone: side cracks go where they like. The cracks readied with the level are copies.
        boss._crackPrefab!._SideCrackChance = 1f;
        foreach (var ready in ScenePool.Of(boss._crackPrefab.Entity)) ready.GetComponent<CrackControll>()!._SideCrackChance = 1f;
        boss.BossSmashSelect();
        var host = arena.Scene.Host;
        CrackControll? crack = null;
        Assert.True(RunUntil(host, () => (crack = Entity.FindFirstOfType<CrackControll>()) != null, 2f), "the smash opens a crack");
        Assert.True(RunUntil(host, () => crack!._cracks.Count > 1 && crack._cracks[1].GetOpen(2) >= crack._OpenValue, 2f), "it tears open along the ground");
        var shot = arena.Scene.Frames(1, "boss-smash-crack");

        Assert.True(boss._rightHandTransform!.Position.Y < 1.5f, "the hand is down on the ground");
        int grey = arena.Around(shot, boss._rightHandTransform.Position + Vector3.UnitY * 0.3f, 30, IsDustyStone);
        Assert.True(grey > 300, $"the stone hand lies beside the character ({grey} grey pixels)");
        var along = crack!.Transform.Position + crack.Transform.Forward * 5f;
        int chasm = arena.Around(shot, along, 30, IsChasm);
        Assert.True(chasm > 40, $"the crack is open in the ground ({chasm} black pixels)");
        // Well to the side of the line.
        var aside = Vector3.Normalize(Vector3.Cross(crack.Transform.Forward, Vector3.UnitY)) * 6f;
        Assert.Equal(0, arena.Around(shot, along + aside, 30, IsChasm));
    }

    // The crimson of a mark on the beige floor: red well above green and blue.
    private static bool IsMarkCrimson(Color c) => c.R > c.G + 0.25f && c.R > c.B + 0.15f && c.G < 0.5f;

    [DisplayFact]
    public void A_smash_is_marked_on_the_floor_before_the_hand_comes_down()
    {
        using var arena = new Arena(new Vector3(-2, 0, -4));
        var host = arena.Scene.Host;
        int before = arena.Around(arena.Scene.Frames(1), new Vector3(-2, 0, -1.5f), 30, IsMarkCrimson);
        arena.Boss.BossSmashSelect();
        var marks = new List<TargetMark>();
        Entity.FindAllOfType(marks);
        var spot = Assert.Single(marks, m => m.IsRound);
        var strip = Assert.Single(marks, m => !m.IsRound);
        var shot = arena.Scene.Frames(2, "boss-smash-marked");
        Assert.True(arena.Boss._rightHandTransform!.Position.Y > 1.5f && arena.Boss._leftHandTransform!.Position.Y > 1.5f, "no hand is down yet");
        int onSpot = arena.Around(shot, spot.Center, 20, IsMarkCrimson);
        int onStrip = arena.Around(shot, strip.Center + strip.Forward * (strip.HalfLength * 0.6f), 12, IsMarkCrimson);
        int aside = arena.Around(shot, spot.Center + new Vector3(6, 0, 0), 20, IsMarkCrimson);
        Assert.True(onSpot > 600 && onStrip > 200, $"the disc ({onSpot} crimson pixels) and the strip ({onStrip}) show on the floor");
        Assert.True(before < 50 && aside < 50, $"nothing crimson there before ({before}) nor beside ({aside})");
    }

    [DisplayFact]
    public void A_thrown_stone_knocks_the_character_down_and_it_lies_on_the_floor()
    {
        const float Eye = 0.9f;
        using var arena = new Arena(new Vector3(3, 0, -3));
        var character = arena.Level.character!.GetComponent<CharacterController>()!;
        var torso = character._ragdollPieceRB[0].Transform;
        var host = arena.Scene.Host;
        var camera = arena.Scene.Camera.Transform;
        // Nothing but the floor between the camera and the figure, wherever the stone throws it.
        Entity.Find("Spawns")!.SetActive(false);
        // A level camera beside the character, at its waist.
        void Beside(Vector3 at)
        {
            camera.Position = at + new Vector3(-4.5f, Eye, 0);
            camera.LookAt(at + new Vector3(0, Eye, 0));
        }
        Beside(character.Transform.Position);
        var standing = arena.Scene.Frames(2, "character-standing");

        var stone = arena.Level.rocks[1].Transform;   // Rock 2, by the boss's left hand
        arena.Boss._stoneList.RemoveAll(r => r != stone.Entity);
        arena.Boss.StoneSelect();
        Assert.True(RunUntil(host, () => character.gameState == GameState.GameStop, 5f), "the stone hits the character");
        // Down until it stands again: keep the frame in which its torso was lowest.
        Texture2D? lying = null;
        float lowest = float.MaxValue, end = Time.Now + 4f;
        while (character.gameState == GameState.GameStop && Time.Now < end)
        {
            Beside(torso.Position with { Y = 0 });
            var shot = arena.Scene.Frames(1);
            if (torso.Position.Y < lowest) (lowest, lying) = (torso.Position.Y, shot);
        }
        Assert.True(lying != null && lowest < 0.8f, $"the character is knocked over (its torso at {lowest} m at the lowest)");
        WindowScene.Save(lying, "character-knocked-down");

        // The standing shirt reaches well above the camera's level (the middle of the screen); knocked
        // over, the shirt's top comes down with the torso.
        int level = lying.Height / 2;
        int upTop = Pixels.TopRow(standing, 0, standing.Width, Pixels.IsBlue);
        int downTop = Pixels.TopRow(lying, 0, lying.Width, Pixels.IsBlue);
        Assert.True(upTop > level + 40, $"standing, the shirt reaches row {upTop} (the camera's level is row {level})");
        Assert.True(downTop > 0 && downTop < upTop - 20, $"knocked over, the shirt reaches row {downTop}, standing row {upTop}");
    }

    [DisplayFact]
    public void A_smash_near_the_open_front_edge_tears_the_ground_up_to_the_edge_and_not_over_the_sky()
    {
        var sky = new Color(0.63f, 0.75f, 0.87f);
        bool IsSky(Color c) => MathF.Abs(c.R - sky.R) < 0.05f && MathF.Abs(c.G - sky.G) < 0.05f && MathF.Abs(c.B - sky.B) < 0.05f;
        using var arena = new Arena(new Vector3(1, 0, -11));
        var boss = arena.Boss;
        // Looking over the front edge from behind and above it, as the play camera does there, with the sky below.
        arena.Scene.Camera.BackgroundColor = sky;
        arena.Scene.Camera.Transform.Position = new Vector3(0, 9, -27);
        arena.Scene.Camera.Transform.LookAt(new Vector3(0, 0, -9));
        // No dust: what covers the sky after the smash is the crack's own drawing or nothing.
        foreach (var ready in ScenePool.Of(boss._crackPrefab!.Entity))
        {
            var c = ready.GetComponent<CrackControll>()!;
            c._SmallPuffsPrefab = null;
            c._Slam = null;
        }
        var before = arena.Scene.Frames(2, "crack-edge-before");
        Assert.True(Pixels.Count(before, 0, 0, before.Width, before.Height, IsSky) > before.Width * 40, "the sky shows below the front edge");

        // The smash lands 2.5 m behind the character and tears the ground toward it, out to the edge 3 m on.
        var character = arena.Level.character!.Position;
        boss._groundSlashHitTransform!.Position = character + boss._groundSmashOffset;
        boss.GroundEarthSlam();
        var host = arena.Scene.Host;
        var crack = ScenePool.Of(boss._crackPrefab.Entity).Select(e => e.GetComponent<CrackControll>()!).Single(c => !c.IsClosed);
        // Torn open to its end (its shapes open at 14 a second), and not yet closing.
        RunUntil(host, () => false, 1.5f);
        var after = arena.Scene.Frames(1, "crack-edge-after");
        Assert.False(crack.IsClosed);
        Assert.False(crack._RockEmerge!.Entity.ActiveSelf, "no rock rises from under the open edge");

        int torn = arena.Around(after, crack.Transform.Position + crack.Transform.Forward * 1.5f, 30, IsChasm);
        Assert.True(torn > 40, $"the crack is open in the floor ({torn} black pixels)");
        int overSky = 0;
        for (int y = 0; y < after.Height; y++)
            for (int x = 0; x < after.Width; x++)
                if (IsSky(before.GetPixel(x, y)) && !IsSky(after.GetPixel(x, y))) overSky++;
        Assert.True(overSky == 0, $"{overSky} pixels of the sky are covered after the smash");
    }

    // Window frames are not paced: wait for game time, not for a count of frames.
    private static bool RunUntil(DesktopHost host, Func<bool> done, float seconds)
    {
        float end = Time.Now + seconds;
        while (!done() && Time.Now < end) host.RunFrame();
        return done();
    }
}
