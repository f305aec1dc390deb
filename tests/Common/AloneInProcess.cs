namespace Tovio.Tests.Common;

/// <summary>Tests that switch the whole process's language and stored values: they run by themselves, after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneInProcess
{
    public const string Name = "Alone in the process";
}
