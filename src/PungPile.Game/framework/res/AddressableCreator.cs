/*
 * Maps the async flag to the polled or the blocking entry; loading waits for Initialize.
 */
using System.Collections;
using PungPile.Engine;

namespace PungPile;

public sealed class AddressableCreator : IAssetCreator
{
    public AssetInfo CreateAsset<T>(string path, bool async) where T : class
        => async ? new AddressableAssetInfoAsync<T>(path) : new AddressableAssetInfo<T>(path);
}
