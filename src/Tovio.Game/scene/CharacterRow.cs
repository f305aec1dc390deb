using Tovio.Game.Content;

namespace Tovio.Game.Scene;

/// <summary>One row of the economy: a character's price in gems and its bonuses.</summary>
public readonly record struct CharacterRow(
    CHARACTER_TYPE Type,
    int Price,
    int TimeOrbPercent,
    int Shield,
    int ShieldPercent,
    int BoosterPercent,
    int ScorePercent);
