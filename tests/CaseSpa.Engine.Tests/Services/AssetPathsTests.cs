/*
 * Checks how the assets folder is located: an override that exists is taken as it is, otherwise
 * the search climbs from a start folder to the nearest parent that holds a folder named assets.
 */
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Services;

public sealed class AssetPathsTests
{
    [Fact]
    public void The_nearest_assets_folder_up_the_tree_wins_and_the_variable_overrides_the_search()
    {
        using var scope = new ServiceTestScope();
        var outer = Directory.CreateDirectory(scope.PathOf("assets")).FullName;
        var inner = Directory.CreateDirectory(scope.PathOf("repo/assets")).FullName;
        var start = Directory.CreateDirectory(scope.PathOf("repo/src/bin/Debug")).FullName;
        var elsewhere = Directory.CreateDirectory(scope.PathOf("elsewhere")).FullName;

        Assert.Equal(inner, AssetPaths.FindAssetsRoot(null, start));
        // The climb looks at parents only, so the assets folder inside the neighbouring repo is
        // passed over.
        Assert.Equal(outer, AssetPaths.FindAssetsRoot(null, elsewhere));
        Assert.Equal(elsewhere, AssetPaths.FindAssetsRoot(elsewhere, start));
        // An override that does not exist gives null; the search from start, which would find
        // inner, is no fallback.
        Assert.Null(AssetPaths.FindAssetsRoot(scope.PathOf("no such folder"), start));
    }

    [Fact]
    public void From_the_test_output_the_repository_assets_and_their_build_settings_are_found()
    {
        var root = AssetPaths.FindAssetsRoot(null, AppContext.BaseDirectory);

        Assert.NotNull(root);
        Assert.True(File.Exists(Path.Combine(root, AppSettings.FileName)));
    }
}
