using System.Numerics;

namespace PungPile.Engine;

/// <summary>
/// Keeps this camera (the UI camera) on the main camera's position and size, so a UI node placed at a
/// world point of the scene shows over that point.
/// </summary>
public sealed class CameraLock : Component
{
    static readonly List<CameraLock> s_All = new();

    internal static void Reset() => s_All.Clear();

    public static void SyncAll()
    {
        for (int i = 0; i < s_All.Count; i++) s_All[i].Sync();
    }

    public void Sync()
    {
        var own = SceneObject.GetComponent<Camera>();
        var main = Camera.Main;
        if (own == null || main == null || main == own) return;
        if (own.OrthographicSize != main.OrthographicSize) own.OrthographicSize = main.OrthographicSize;
        var p = main.Transform.Position;
        var q = Transform.Position;
        if (q.X != p.X || q.Y != p.Y) Transform.Position = new Vector3(p.X, p.Y, q.Z);
    }

    protected internal override void OnEnable() { if (!s_All.Contains(this)) s_All.Add(this); Sync(); }
    protected internal override void OnDisable() => s_All.Remove(this);
    protected internal override void Update() => Sync();
    protected internal override void LateUpdate() => Sync();
}
