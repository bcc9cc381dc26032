/*
 * Defines the factory contract that turns an asset path into an entry.
 */
using System.Collections;
using PungPile.Engine;

namespace PungPile;

public interface IAssetCreator
{
    AssetInfo CreateAsset<T>(string path, bool async) where T : class;
}
