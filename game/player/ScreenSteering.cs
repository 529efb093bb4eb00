using System.Numerics;
using Engine;
using Engine.Rendering;

namespace _Game;

/// <summary>
/// Turns steering between the screen and the ground: a push up on the joystick, W or the stick walks the
/// character up the screen as the player sees it there, left walks it to the screen's left, whichever way
/// the camera looks and wherever on screen the character stands. It reads how a small step on the ground
/// at the character moves on the main camera's image; with no camera, or one that cannot see the ground
/// there, the axes are the world's (x right, y forward).
/// </summary>
public static class ScreenSteering
{
    // The ground step measured, in metres: small against the view, large against rounding.
    private const float Step = 0.25f;

    /// <summary>The flat world direction (unit, or zero) that moves the character at <paramref name="at"/> along
    /// <paramref name="axes"/> on screen (x right, y up).</summary>
    public static Vector3 ToGround(Vector2 axes, Vector3 at)
    {
        if (axes == Vector2.Zero) return Vector3.Zero;
        var world = Frame(at, out var alongX, out var alongZ)
            ? Solve(alongX, alongZ, axes)
            : axes;
        var d = new Vector3(world.X, 0f, world.Y);
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Zero;
    }

    /// <summary>The screen direction (unit, or zero; x right, y up) in which a walk from <paramref name="at"/>
    /// along the flat world <paramref name="direction"/> moves on screen: what to push to walk that way.</summary>
    public static Vector2 ToScreen(Vector3 direction, Vector3 at)
    {
        var flat = new Vector2(direction.X, direction.Z);
        if (flat == Vector2.Zero) return Vector2.Zero;
        var screen = Frame(at, out var alongX, out var alongZ) ? alongX * flat.X + alongZ * flat.Y : flat;
        return screen.LengthSquared() > 1e-12f ? Vector2.Normalize(screen) : Vector2.Zero;
    }

    /// <summary>How a step of a metre along world x and along world z at <paramref name="at"/> moves on the
    /// main camera's image, in pixels; false when there is no camera or the ground there is not in front of it.</summary>
    private static bool Frame(Vector3 at, out Vector2 alongX, out Vector2 alongZ)
    {
        alongX = alongZ = default;
        var camera = Camera.Main;
        if (camera == null) return false;
        var o = camera.WorldToScreenPoint(at);
        var x = camera.WorldToScreenPoint(at + Vector3.UnitX * Step);
        var z = camera.WorldToScreenPoint(at + Vector3.UnitZ * Step);
        if (o.Z <= 0f || x.Z <= 0f || z.Z <= 0f) return false;
        alongX = new Vector2(x.X - o.X, x.Y - o.Y) / Step;
        alongZ = new Vector2(z.X - o.X, z.Y - o.Y) / Step;
        float det = alongX.X * alongZ.Y - alongX.Y * alongZ.X;
        // A view along the ground (or a mirrored one) cannot tell the two apart: keep the world's axes.
        return det > 1e-6f * (alongX.LengthSquared() + alongZ.LengthSquared());
    }

    /// <summary>The world step (x, z) whose image is <paramref name="screen"/>: the inverse of the 2 × 2 map.</summary>
    private static Vector2 Solve(Vector2 alongX, Vector2 alongZ, Vector2 screen)
    {
        float det = alongX.X * alongZ.Y - alongX.Y * alongZ.X;
        return new Vector2(screen.X * alongZ.Y - screen.Y * alongZ.X, alongX.X * screen.Y - alongX.Y * screen.X) / det;
    }
}
