using Tovio.Engine.Platform;

namespace Tovio.Desktop.NetworkServices;

/// <summary>The desktop's game services as the hosts see them at exit and in the report, local or on a server.</summary>
internal interface IKeptServices : IGameServices
{
    /// <summary>Saved-game versions this device wrote (or kept to send) in this session.</summary>
    int Commits { get; }

    /// <summary>Bytes the services' own work allocated on the main thread, left out of the frame's figure.</summary>
    long InlineWorkBytes { get; }

    /// <summary>At exit: lets the work on its way finish and be answered, for at most <paramref name="max"/>.</summary>
    void Drain(TimeSpan max);
}
