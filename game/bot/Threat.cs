using System.Numerics;

namespace _Game.Bot;

/// <summary>One danger the bot has seen coming, as it expects it to move over the next second or so.</summary>
internal struct Threat
{
    public enum Kinds
    {
        /// <summary>A thrown stone: it falls under gravity, then rolls on along the ground.</summary>
        Stone,
        /// <summary>A slash on the ground: it runs straight on, slowing to a stop.</summary>
        Slash,
        /// <summary>A hand coming down: at <see cref="Delay"/> a slash leaves <see cref="Position"/> toward wherever the character is then.</summary>
        Smash,
    }

    public Kinds Kind;
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Seconds from now until the danger starts (the hand's landing); zero for what already moves.</summary>
    public float Delay;
    /// <summary>Seconds after which a stone reaches the ground.</summary>
    public float Landing;
}
