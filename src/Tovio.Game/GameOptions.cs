namespace Tovio.Game;

/// <summary>How the game is started: the seed of every random draw and whether the built-in player taps.</summary>
public sealed class GameOptions
{
    public int Seed { get; set; }

    public bool Autoplay { get; set; }
}
