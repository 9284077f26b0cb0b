/*
 * Starts the asset layer on the packaged data folder instead of a freshly built one, and checks
 * that its catalogs agree and its tables load.
 */
using Platform;

namespace Game.Tests;

/// <summary>The data the build puts beside the test assembly is what the layer reads.</summary>
public class ShippedDataTests : AssetLayerTest
{
    [Fact]
    public void The_built_data_folder_starts_the_layer_and_holds_the_tables()
    {
        var data = Host.PackagedDataPath;
        Assert.True(File.Exists(Path.Combine(data, Versions.ActiveFileCatalog)));
        Assert.True(File.Exists(Path.Combine(data, BuiltinResources.FileName)));
        var records = Versions.LoadCatalog(Path.Combine(data, Versions.ActiveFileCatalog), false);
        Assert.Equal(Versions.VFSDataname, records[0].name);
        Assert.True(Versions.LoadDisk(Path.Combine(data, Versions.VFSDataname)));
        // The catalog's first record is the disk file itself, so the disk lists one file fewer
        // than the catalog has records.
        Assert.Equal(records.Count - 1, Versions.Disk.files.Count);

        Assets.basePath = data + "/";
        Assets.updatePath = UpdateDir + "/";
        // Null means the callback has not come yet, which keeps waiting apart from failure.
        bool? ok = null;
        Assets.Initialize(r => ok = r);
        Assert.True(Wait(() => ok != null));
        Assert.True(ok);
        var tables = AssetManager.Instance.GetResourceLocation("Assets/GameRes/Config/Rof");
        // Adding or removing a table means changing this count.
        Assert.Equal(21, tables.Length);
        Assert.All(tables, t => Assert.NotNull(AssetManager.Instance.LoadAsset<TextAsset>(t, false)));
    }
}
