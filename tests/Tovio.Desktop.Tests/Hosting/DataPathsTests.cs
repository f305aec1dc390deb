/*
 * Checks where the data folder and the log end up by passing the resolver a dictionary as its
 * environment and a fixed home folder, so the expected paths hold on any machine.
 */
using Tovio.Desktop.Hosting;

namespace Tovio.Desktop.Tests.Hosting;

public sealed class DataPathsTests
{
    /// <summary>
    /// An empty or relative XDG value counts as unset, each variable on its own: the fourth row
    /// falls back for data yet keeps /xdg/state.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "/home/u/.local/share/tovio", "/home/u/.local/state/tovio/tovio.log")]
    [InlineData(null, "/xdg/data", "/xdg/state", "/xdg/data/tovio", "/xdg/state/tovio/tovio.log")]
    [InlineData(null, "", "", "/home/u/.local/share/tovio", "/home/u/.local/state/tovio/tovio.log")]
    [InlineData(null, "relative/data", "/xdg/state", "/home/u/.local/share/tovio", "/xdg/state/tovio/tovio.log")]
    [InlineData("/games/tovio", "/xdg/data", "/xdg/state", "/games/tovio", "/games/tovio/tovio.log")]
    public void Data_and_log_follow_the_xdg_folders_unless_a_data_dir_is_given(
        string? dataDir, string? xdgData, string? xdgState, string expectedData, string expectedLog)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgData, ["XDG_STATE_HOME"] = xdgState };

        var paths = DataPaths.Resolve(dataDir, k => env.GetValueOrDefault(k), "/home/u");

        Assert.Equal(expectedData, paths.DataDirectory);
        Assert.Equal(expectedLog, paths.LogFile);
    }
}
