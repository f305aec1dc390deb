namespace Tovio.Engine.Audio;

/// <summary>A sound the game can play: an id naming PCM the host holds, and its length in seconds.</summary>
public sealed record AudioClip(string Id, float Length);
