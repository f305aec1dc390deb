namespace Tovio.Engine.Platform;

// The advertisement service as the game sees it: three kinds of advertisement and what each
// answers. Every answer (load completions, reward callbacks, events) arrives on the main thread
// in a later frame, never inside the call that asked for it.

/// <summary>A reward the user earned: its type text and amount, as the advertisement unit names them.</summary>
public readonly record struct AdReward(string Type, double Amount);
