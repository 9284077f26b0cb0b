/*
 * Stages of an asset's load, numbered upward: bundle, then asset, finally unload.
 */
namespace Game;

public enum LoadState
{
    Init = 0,
    LoadAssetBundle = 1,
    LoadAsset = 2,
    Loaded = 3,
    Unload = 4,
}
