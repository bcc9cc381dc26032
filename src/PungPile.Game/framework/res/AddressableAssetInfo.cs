/*
 * Implements the blocking kind of asset entry: Initialize returns only once the handle has
 * completed, so the inherited IsDone can stay true, and OnDispose gives the handle back.
 */
using System.Collections;
using PungPile.Engine;

namespace PungPile;

/// <summary>A synchronous entry: loaded completely by <see cref="Initialize"/>.</summary>
public sealed class AddressableAssetInfo<T> : AssetInfo where T : class
{
    AssetHandle? m_Handle;

    public AddressableAssetInfo(string path) : base(path) { }

    public override float Progress => 1f;

    public override void Initialize()
    {
        base.Initialize();
        m_Handle = AddressableLoader.LoadAsset<T>(AssetPath!);
        // The cast leaves Asset null when the result is not an EngineObject.
        Asset = m_Handle.Result as EngineObject;
    }

    public override void OnDispose()
    {
        base.OnDispose();
        AddressableLoader.Release(m_Handle);
        m_Handle = null;
    }
}
