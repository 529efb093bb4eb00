/*
 * Builds a fixed scene in code, in the order light and fog, camera, floor and walls, stone head,
 * props, player, particles. Solid makes each visible body and returns its entity, so that Build
 * can tilt it, change its material or hang children on it. Build keeps no state of its own: the
 * parts that move are handed at the end to a DemoMotion, which animates them from then on. Sizes
 * and positions depend on each other, so resizing one part often means moving its neighbours.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Stonehead;

/// <summary>The arena shown in the window until the game scene exists: a lit tiled floor, the stone
/// head with its hands, crates, a cannon, rockets and drifting embers, seen from the play camera.</summary>
public static class DemoArena
{
    public static void Build()
    {
        RenderSettings.AmbientLight = new Color(0.36f, 0.38f, 0.46f);
        RenderSettings.Fog = true;
        // The same colour as the camera's background below, so distant things fade into it without
        // a visible border. Change both together.
        RenderSettings.FogColor = new Color(0.62f, 0.74f, 0.86f);
        RenderSettings.FogStartDistance = 25f;
        RenderSettings.FogEndDistance = 90f;

        var sun = new Entity("Sun");
        sun.Transform.Rotation = Rotations.FromEuler(50f, -35f, 0f);
        sun.AddComponent<Light>().Intensity = 0.85f;

        var camera = new Entity("Main Camera") { Tag = Camera.MainCameraTag };
        // From 14 up and tilted 38 degrees down, the line of sight meets the floor about 14 / tan
        // 38° = 17.9 ahead, near z = 0.9, the middle of the arena.
        camera.Transform.Position = new Vector3(0f, 14f, -17f);
        camera.Transform.Rotation = Rotations.FromEuler(38f, 0f, 0f);
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.BackgroundColor = new Color(0.62f, 0.74f, 0.86f);
        // Receives the jolts that DemoMotion sends through its CameraImpulseSource.
        camera.AddComponent<CameraImpulseListener>();

        // 12 by 24 tiles of size 2 make a floor 24 wide and 48 deep. The tile colours belong to
        // the mesh, so the material is white and does not tint them.
        var floor = Solid("Floor", MeshPrimitives.Grid(12, 24, 2f, new Color(0.80f, 0.70f, 0.52f), new Color(0.70f, 0.60f, 0.44f)), Color.White, Vector3.Zero);
        floor.GetComponent<MeshRenderer>()!.Material!.Specular = 0.05f;
        var edge = new Color(0.55f, 0.5f, 0.45f);
        // The wall's centre at 12.3 less half its width, 0.3, puts its inner face at 12, the
        // floor's border.
        Solid("Edge Left", MeshPrimitives.Box(0.6f, 0.8f, 48f), edge, new Vector3(-12.3f, 0.4f, 0));
        Solid("Edge Right", MeshPrimitives.Box(0.6f, 0.8f, 48f), edge, new Vector3(12.3f, 0.4f, 0));
        // 25.2 is twice 12.6, the outer face of the side walls, so the corners close. The side
        // towards the camera has no wall.
        Solid("Edge Back", MeshPrimitives.Box(25.2f, 0.8f, 0.6f), edge, new Vector3(0, 0.4f, 24.3f));

        var stone = new Color(0.58f, 0.55f, 0.52f);
        var head = Solid("Head", MeshPrimitives.Sphere(3.2f, 40, 48), stone, new Vector3(0, 5f, 16f));
        head.GetComponent<MeshRenderer>()!.Material!.Specular = 0.08f;
        // The face parts are children with positions local to the head, on its +z side. DemoMotion
        // turns the head about 180 degrees, which brings them round to face the camera.
        var brow = Solid("Brow", MeshPrimitives.Box(4.2f, 0.7f, 1.2f), stone * 0.85f, new Vector3(0, 0.9f, 2.6f), head.Transform);
        brow.Transform.LocalScale = Vector3.One;
        var eye = new Color(1f, 0.45f, 0.1f);
        // Unlit keeps the eyes at full colour whatever the light does.
        Solid("Eye L", MeshPrimitives.Sphere(0.45f, 12, 16), eye, new Vector3(-1.1f, 0.3f, 2.85f), head.Transform).GetComponent<MeshRenderer>()!.Material!.Unlit = true;
        Solid("Eye R", MeshPrimitives.Sphere(0.45f, 12, 16), eye, new Vector3(1.1f, 0.3f, 2.85f), head.Transform).GetComponent<MeshRenderer>()!.Material!.Unlit = true;
        Solid("Jaw", MeshPrimitives.Box(2.6f, 0.5f, 0.8f), stone * 0.7f, new Vector3(0, -1.6f, 2.6f), head.Transform);

        // The hands are not children of the head, so its bobbing and turning do not carry them
        // along.
        var leftHand = Solid("Hand L", MeshPrimitives.Box(2.2f, 1.2f, 2.6f), stone * 0.9f, new Vector3(-6.5f, 3.5f, 11f));
        var rightHand = Solid("Hand R", MeshPrimitives.Box(2.2f, 1.2f, 2.6f), stone * 0.9f, new Vector3(6.5f, 3.5f, 11f));

        var crate = new Color(0.72f, 0.45f, 0.22f);
        // A box's y is half its height, here 1.6 / 2 = 0.8, so that it stands on the floor.
        Solid("Crate 1", MeshPrimitives.Box(1.6f, 1.6f, 1.6f), crate, new Vector3(-7f, 0.8f, -2f)).Transform.Rotation = Rotations.FromEuler(0, 20, 0);
        Solid("Crate 2", MeshPrimitives.Box(1.2f, 1.2f, 1.2f), crate, new Vector3(-8.2f, 0.6f, -0.4f)).Transform.Rotation = Rotations.FromEuler(0, -15, 0);
        Solid("Crate 3", MeshPrimitives.Box(1.6f, 1.6f, 1.6f), crate * 0.9f, new Vector3(7.5f, 0.8f, 3f));

        var metal = new Color(0.25f, 0.28f, 0.33f);
        var cannon = Solid("Cannon", MeshPrimitives.Cylinder(0.6f, 2.8f, 24), metal, new Vector3(4f, 1.3f, 1f));
        cannon.Transform.Rotation = Rotations.FromEuler(60f, 0, 0);
        cannon.GetComponent<MeshRenderer>()!.Material!.Specular = 0.7f;
        Solid("Cannon Base", MeshPrimitives.Box(2f, 0.6f, 2f), metal * 1.3f, new Vector3(4f, 0.3f, 0.6f));
        // At y 0.03 with a height of 0.05 the underside is at 0.005, just clear of the floor, so
        // the two surfaces do not flicker.
        var pad = Solid("Cannon Zone", MeshPrimitives.Cylinder(1.8f, 0.05f, 32), new Color(0.2f, 0.8f, 0.3f, 0.45f), new Vector3(4f, 0.03f, -1.8f));
        pad.GetComponent<MeshRenderer>()!.Material!.Unlit = true;

        var red = new Color(0.9f, 0.18f, 0.15f);
        for (int i = 0; i < 3; i++)
        {
            // The rockets stand at x = -3, -2.1 and -1.2. The base below is centred on the middle
            // one, and its radius of 1.6 reaches under all three.
            var rocket = Solid("Rocket", MeshPrimitives.Capsule(0.3f, 1.4f, 10, 16), red, new Vector3(-3f + i * 0.9f, 0.7f, -6f));
            Solid("Tip", MeshPrimitives.Cone(0.3f, 0.5f, 16), Color.White, new Vector3(0, 0.95f, 0), rocket.Transform);
        }
        Solid("Spawn Base", MeshPrimitives.Cylinder(1.6f, 0.2f, 32), new Color(0.3f, 0.5f, 0.9f), new Vector3(-2.1f, 0.1f, -6f));

        var player = Solid("Player", MeshPrimitives.Capsule(0.5f, 1.8f, 12, 20), new Color(0.2f, 0.55f, 0.95f), new Vector3(0.5f, 0.9f, -4f));
        // Negative z is the player's back, the side the camera sees.
        Solid("Backpack", MeshPrimitives.Box(0.7f, 0.8f, 0.4f), new Color(0.95f, 0.8f, 0.2f), new Vector3(0, 0.1f, -0.55f), player.Transform);

        var embers = new Entity("Embers");
        embers.Transform.Position = new Vector3(0, 1.5f, 14f);
        // Turns the emitter's forward axis upwards so that the embers rise.
        embers.Transform.Rotation = Rotations.LookRotation(Vector3.UnitY);
        var e = embers.AddComponent<ParticleEmitter>();
        e.EmissionRate = 30f;
        e.ConeAngle = 40f;
        e.ShapeRadius = 3f;
        e.StartSpeed = new FloatRange(0.8f, 2f);
        e.StartLifetime = new FloatRange(1.5f, 3f);
        e.StartSize = new FloatRange(0.25f, 0.5f);
        e.ColorAtBirth = new Color(1f, 0.55f, 0.1f, 1f);
        e.ColorAtDeath = new Color(1f, 0.2f, 0.05f, 0f);
        e.SizeAtDeath = 0.3f;
        e.SimulationSpace = ParticleSpace.World;

        var dustEntity = new Entity("Slam Dust");
        dustEntity.Transform.Rotation = Rotations.LookRotation(Vector3.UnitY);
        var dust = dustEntity.AddComponent<ParticleEmitter>();
        // Nothing plays at start: DemoMotion moves this emitter to the hand and emits a burst at
        // each slam.
        dust.PlayOnAwake = false;
        dust.ConeAngle = 80f;
        dust.StartSpeed = new FloatRange(2f, 5f);
        dust.StartLifetime = new FloatRange(0.6f, 1.2f);
        dust.StartSize = new FloatRange(0.5f, 1f);
        dust.SizeAtDeath = 2.2f;
        dust.Drag = 2.5f;
        dust.ColorAtBirth = new Color(0.85f, 0.78f, 0.65f, 0.8f);
        dust.ColorAtDeath = new Color(0.85f, 0.78f, 0.65f, 0f);
        // World space leaves dust already in the air where it is when the emitter moves.
        dust.SimulationSpace = ParticleSpace.World;

        var director = new Entity("Demo");
        var motion = director.AddComponent<DemoMotion>();
        // Set these before the first frame, when DemoMotion reads the rest positions.
        motion.Head = head.Transform;
        motion.LeftHand = leftHand.Transform;
        motion.RightHand = rightHand.Transform;
        motion.Dust = dust;
        motion.Jolt = director.AddComponent<CameraImpulseSource>();
    }

    /// <summary>
    /// Position is local to the parent, or the world position when there is none. Each call makes
    /// its own material, so changing one body's leaves the others alone.
    /// </summary>
    private static Entity Solid(string name, Mesh mesh, Color color, Vector3 position, Transform? parent = null)
    {
        var e = new Entity(name);
        if (parent != null) e.SetParent(parent.Entity, worldPositionStays: false);
        e.Transform.LocalPosition = position;
        var r = e.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color, name);
        return e;
    }
}
