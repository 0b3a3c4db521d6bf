namespace Vellmoor.Game;

/// <summary>The effect a picture carries; the level controller applies it when the picture is read.</summary>
public enum PictureEffectType
{
    Null = 0,
    EnemyCall = 1,
    EnemyAlwaysSeePlayer = 2,
    UnlimitedStamina = 3,
    AddEyePills = 4,
    Random = 5,
    RandomBad = 6,
}
