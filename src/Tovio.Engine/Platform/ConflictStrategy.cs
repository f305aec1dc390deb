namespace Tovio.Engine.Platform;

/// <summary>How versions of one saved game that conflict are resolved when it is opened.</summary>
public enum ConflictStrategy
{
    /// <summary>The version saved last.</summary>
    MostRecentlySaved,

    /// <summary>The version with the most time played.</summary>
    LongestPlaytime,
}
