namespace Orvel;

/// <summary>The effects the game plays by name; the audio player's table gives each its sound asset.</summary>
public enum AudioFX
{
    NoSound = 0,
    Counter = 1,
    Pickup = 2,
    Stack = 3,
    Unload = 4,
    CannonFire = 5,
    RocketHit = 6,
    BossHurt = 7,
    BossDeath = 8,
    StoneThrow = 9,
    StoneImpact = 10,
    Smash = 11,
    Slash = 12,
    CharacterHit = 13,
    KnockDown = 14,
    StandUp = 15,
    Win = 16,
    Lose = 17,
    Click = 18,
    LevelStart = 19,
    HandWindUp = 20,
    ThrowWindUp = 21,
}
