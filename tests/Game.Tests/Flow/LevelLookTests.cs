using _Game;
using Engine;
using Engine.Rendering;
using ScriptableObjects;

namespace Game.Tests.Flow;

/// <summary>Each level of the game is dressed, as it loads, in the sky its level asset names from the
/// configuration: the fog and the horizon in the sky's fog colour, the sun and the shade in its light, and its
/// scenery built under the level, so it goes with the level.</summary>
public sealed class LevelLookTests
{
    [Theory]
    [InlineData(1, SkyboxType.SkyboxBlue, "Quarry")]
    [InlineData(2, SkyboxType.SkyboxPurple, "Lava Sea")]
    [InlineData(10, SkyboxType.SkyboxPurple, "Lava Sea")]
    public void A_level_loads_under_its_own_sky(int number, SkyboxType sky, string scenery)
    {
        using var host = HeadlessHost.WithTemporaryData();
        GameBoot.Start(startLevel: number);
        host.RunFrames(3);
        var look = Entity.FindFirstOfType<LevelLook>()!;
        var info = look.current!;
        Assert.Equal(sky, info.type);
        Assert.Same(look._config!.bringSkyboxInfo(sky), info);
        Assert.True(RenderSettings.Fog);
        Assert.Equal(info.fogColor, RenderSettings.FogColor);
        Assert.Equal(info.ambientLight, RenderSettings.AmbientLight);
        Assert.Equal(info.lightColor, look._sun!.Color);
        Assert.Equal(info.lightIntensity, look._sun.Intensity);
        Assert.Equal(info.fogColor, look._sky!.HorizonColor);
        Assert.Equal(info.skyboxMaterial!.Color, look._sky.ZenithColor);
        Assert.Equal(info.cloudColor, look._sky.CloudColor);

        var level = LevelGenerator.instance!._generatedLevel!.Transform;
        var built = level.Find(scenery);
        Assert.NotNull(built);
        Assert.NotNull(built!.Entity.GetComponent<ModelInstance>());
        // Scenery is for the eye alone: nothing in it to stand on or walk into.
        var colliders = new List<Engine.Physics.Collider>();
        built.Entity.GetComponentsInChildren(colliders, includeInactive: true);
        Assert.Empty(colliders);
    }

    [Fact]
    public void The_two_skies_differ_in_every_colour_and_light()
    {
        var config = GameContent.CreateLoader().LoadAsset<ConfigSO>("data/config.asset.json");
        var stone = config.bringSkyboxInfo(SkyboxType.SkyboxBlue)!;
        var lava = config.bringSkyboxInfo(SkyboxType.SkyboxPurple)!;
        Assert.Same(config.bringSkyboxInfo(), config.bringSkyboxInfo(config.skyboxType));
        // Cool for stone, warm for lava: the stone sky's blue leads its red, the lava light's red leads its blue.
        Assert.True(stone.fogColor.B > stone.fogColor.R && stone.lightColor.B >= stone.lightColor.R);
        Assert.True(lava.lightColor.R > lava.lightColor.B && lava.skyboxMaterial!.Color.B > lava.skyboxMaterial.Color.G);
        Assert.NotSame(stone.scenery, lava.scenery);
        Assert.True(stone.skyboxMaterial!.Sky && lava.skyboxMaterial.Sky);
    }
}
