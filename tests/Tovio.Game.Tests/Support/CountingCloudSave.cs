using Tovio.Game.GameServices;
namespace Tovio.Game.Tests.Support;

/// <summary>A cloud save that only counts the uploads asked of it.</summary>
public sealed class CountingCloudSave : CloudSaveManager
{
    public int Requests { get; private set; }

    public override void SaveToCloud() => Requests++;
}
