namespace Tovio.Engine.Audio;

/// <summary>Which of the player's two volumes a source plays under.</summary>
public enum AudioBus : byte
{
    Sound,
    Music,
}
