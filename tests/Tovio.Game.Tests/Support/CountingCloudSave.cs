namespace Tovio.Game.Tests.Fakes;

/// <summary>A cloud save that only counts the uploads asked of it.</summary>
public sealed class CountingCloudSave : CloudSaveManager
{
    public int Requests { get; private set; }

    public override void SaveToCloud() => Requests++;
}
